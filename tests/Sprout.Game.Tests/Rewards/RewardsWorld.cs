using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.UI;
using Sprout.Game.Tests.Progression;
using Sprout.Game.Tests.Services;

namespace Sprout.Game.Tests.Rewards;

/// <summary>
/// A map's shared parts as the game builds them (HUD with its rewards and popups, the farmer, game manager,
/// effects, audio, language, notices) over an advert façade on a scripted network that loads at once, a
/// scripted pointer, an analytics recorder and a calendar the test sets. The farmer floats (no gravity) so he
/// can be put into a trigger by moving him.
/// </summary>
internal sealed class RewardsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public RewardsWorld(double money = 250, Action? beforeBuild = null)
    {
        world = TestWorlds.Make(log);
        input = ScriptedInputSource.AttachTo(world);
        AnalyticManager.SetPort(world, analytics);
        LocalCalendar.Of(world).now = () => now;
        PlayerPrefSave.Money = money;
        beforeBuild?.Invoke();
        using (world.BeginConstruction())
        {
            var holder = new GameObject("AdManager");
            mediation = holder.AddComponent(new AdsMediationManager { network = network });
            ads = holder.AddComponent(new AdManager { mediationAds = mediation });
            core = MapCoreBuilder.Build(Vector3.Zero);
            core.farmer.player.gravity = 0f;
        }
        world.Step(Frame);
        world.Step(Frame);
    }

    public World world { get; }

    public MemoryLogSink log { get; } = new();

    public ScriptedInputSource input { get; }

    public RecordingAnalyticsPort analytics { get; } = new();

    public ScriptedAdNetwork network { get; } = new();

    public AdsMediationManager mediation { get; }

    public AdManager ads { get; }

    public MapCore core { get; }

    /// <summary>The local date and time the game reads.</summary>
    public DateTime now = new(2026, 4, 10, 12, 0, 0);

    public GameManager gameManager => core.gameManager;

    public T Find<T>() where T : class => world.FindObjectOfType<T>(includeInactive: true)!;

    public RewardAds boosts => Find<RewardAds>();

    public ScriptedAd Reward => (ScriptedAd)mediation.rewardAd!;

    public string? lastToast => NotiManager.instance?.txtDes.text;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    public void Seconds(float seconds) => world.StepSeconds(seconds, Frame);

    /// <summary>Presses and releases the pointer on the centre of a button, as a player would.</summary>
    public void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.screenRect.center;
        input.Press(at);
        Step();
        input.Release();
        Step();
    }

    /// <summary>How the rewarded advert now on screen ends.</summary>
    public void Finish(AdEnd end)
    {
        var ad = Reward;
        Assert.True(ad.shows > 0, "no rewarded advert was shown");
        switch (end)
        {
            case AdEnd.Watched:
                ad.Earn();
                ad.Close();
                break;
            case AdEnd.ClosedEarly:
                ad.Close();
                break;
            case AdEnd.Failed:
                ad.Fail();
                break;
        }
        Seconds(0.5f);
    }

    public void Dispose() => world.Dispose();
}

public enum AdEnd
{
    Watched,
    ClosedEarly,
    Failed,
}
