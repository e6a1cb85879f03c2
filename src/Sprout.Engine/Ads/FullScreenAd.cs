namespace Sprout.Engine.Ads;

/// <summary>One loaded full-screen advert and its notices.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    /// <summary>The network's description of the answer that filled it.</summary>
    string ResponseInfo { get; }

    bool CanShowAd();

    /// <summary>Shows it; a rewarded advert raises <see cref="RewardEarned"/> when the player has earned the reward.</summary>
    void Show();

    void Destroy();

    event Action<long, string>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<string>? FullScreenFailed;
    event Action<AdReward>? RewardEarned;
}

/// <summary>The notices of a full-screen advert, for networks to raise.</summary>
public abstract class FullScreenAd : IFullScreenAd
{
    protected FullScreenAd(AdFormat format, string responseInfo)
    {
        Format = format;
        ResponseInfo = responseInfo;
    }

    public AdFormat Format { get; }

    public string ResponseInfo { get; }

    public bool IsDestroyed { get; private set; }

    public abstract bool CanShowAd();

    public abstract void Show();

    public virtual void Destroy() => IsDestroyed = true;

    public event Action<long, string>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<string>? FullScreenFailed;
    public event Action<AdReward>? RewardEarned;

    protected void RaisePaid(long value, string currency) => Paid?.Invoke(value, currency);
    protected void RaiseImpression() => ImpressionRecorded?.Invoke();
    protected void RaiseClicked() => Clicked?.Invoke();
    protected void RaiseOpened() => FullScreenOpened?.Invoke();
    protected void RaiseClosed() => FullScreenClosed?.Invoke();
    protected void RaiseFailed(string error) => FullScreenFailed?.Invoke(error);
    protected void RaiseRewardEarned(AdReward reward) => RewardEarned?.Invoke(reward);
}
