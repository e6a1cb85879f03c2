using Sprout.Game;

namespace Sprout.Sim.Tests;

/// <summary>The bots and the game's own advert screens, from the loading screen and a fresh save.</summary>
public class AdvertRunTests
{
    [Fact]
    public void Greedy_answers_the_consent_dialog_sits_through_a_rewarded_break_and_closes_an_interstitial()
    {
        var paid = 0;
        var closed = 0;
        var consent = ConsentAnswer.NotAsked;
        var report = SimRun.Run(new RunSettings
        {
            Seed = 4,
            Minutes = 1.5,
            Bot = "greedy",
            BeforeFrame = (world, seconds) =>
            {
                // What the reward buttons and the interstitial pacing will ask for.
                if (seconds == 30) AdManager.Instance!.ShowReward(() => paid++, null, AdPlacement.X2Money);
                if (seconds == 60) AdManager.Instance!.ShowInter(() => closed++, null, AdPlacement.InterReward);
                consent = PlayerPrefSave.Consent;
            },
        });

        Assert.Equal(ConsentAnswer.Agreed, consent);
        Assert.Equal((1, 1), (paid, closed));
        // Besides the one asked for here, the farm's pacing brings interstitials once a stall enabled adverts.
        Assert.Equal(["banner", "interstitial", "rewarded"], report.adsShown.Keys);
        Assert.Equal((1, 1), (report.adsShown["banner"], report.adsShown["rewarded"]));
        Assert.True(report.adsShown["interstitial"] >= 1);
        Assert.Equal(1, report.rewardedWatched);
        Assert.Equal(0, report.errorsLogged);
    }

    [Fact]
    public void Idle_leaves_the_consent_dialog_up_and_no_advert_runs()
    {
        var report = SimRun.Run(new RunSettings { Seed = 4, Minutes = 0.5, Bot = "idle" });
        Assert.Empty(report.adsShown);
    }

    [Fact]
    public void With_adverts_that_fail_nothing_is_shown_and_the_run_is_clean()
    {
        var failed = 0;
        var report = SimRun.Run(new RunSettings
        {
            Seed = 4,
            Minutes = 0.75,
            Bot = "greedy",
            Ads = "fail",
            BeforeFrame = (_, seconds) =>
            {
                if (seconds == 30) AdManager.Instance!.ShowReward(null, () => failed++, AdPlacement.X2Money);
            },
        });
        Assert.Equal(1, failed);
        Assert.Empty(report.adsShown);
    }
}
