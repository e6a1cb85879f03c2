/*
 * Splits a banner into the contract its users hold and a base class that networks derive from. A
 * derived view implements LoadAd and reports what happens through the protected Raise methods,
 * which invoke the matching events. Handlers must be attached before LoadAd, because a view may
 * answer inside that call, as the failing and no-fill networks do.
 */
namespace Sprout.Engine.Ads;

/// <summary>A banner view at the bottom of the screen: loaded with a request, shown until destroyed.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Destroy();

    event Action<string>? Loaded;
    event Action<string>? LoadFailed;
    event Action<long, string>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
}

/// <summary>The notices of a banner view, for networks to raise.</summary>
public abstract class BannerView : IBannerView
{
    public bool IsDestroyed { get; private set; }

    public abstract void LoadAd(AdRequest request);

    /// <summary>
    /// The setter is private, so an override that skips the base call leaves IsDestroyed false.
    /// </summary>
    public virtual void Destroy() => IsDestroyed = true;

    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<long, string>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    /// <summary>
    /// Derived classes cannot invoke an inherited event themselves, hence these methods; without
    /// subscribers they do nothing.
    /// </summary>
    protected void RaiseLoaded(string response) => Loaded?.Invoke(response);
    protected void RaiseLoadFailed(string error) => LoadFailed?.Invoke(error);
    protected void RaisePaid(long value, string currency) => Paid?.Invoke(value, currency);
    protected void RaiseImpression() => ImpressionRecorded?.Invoke();
    protected void RaiseClicked() => Clicked?.Invoke();
    protected void RaiseOpened() => FullScreenOpened?.Invoke();
    protected void RaiseClosed() => FullScreenClosed?.Invoke();
}
