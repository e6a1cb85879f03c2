namespace Sprout.Game;

/// <summary>Payload of <see cref="EventID.OnRewardUnlockByAds"/>: the unlock to run once the advert was watched.</summary>
public sealed class MessageUnlockByAds
{
    public Action? action;

    public MessageUnlockByAds()
    {
    }

    public MessageUnlockByAds(Action action) => this.action = action;
}
