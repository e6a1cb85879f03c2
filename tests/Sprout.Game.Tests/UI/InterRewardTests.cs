/*
 * Follows a paid advert break from its announcement to the payout, for an advert that is watched,
 * one that fails and one that is never ready. The test wires a HUD, game manager, effects and
 * notices into an `AdWorld`, calls `ShowInterReward` and steps past the two-second announcement.
 * It then closes or fails the advert by hand and watches the saved money and the counter on the
 * HUD.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Game.Tests.Services;

namespace Sprout.Game.Tests.UI;

public sealed class InterRewardTests
{
    public enum Advert
    {
        Watched,
        FailsToShow,
        NoneReady,
    }

    [Theory]
    [InlineData(Advert.Watched, 150)]
    [InlineData(Advert.FailsToShow, 100)]
    [InlineData(Advert.NoneReady, 100)]
    public void The_paid_break_is_announced_for_two_seconds_and_pays_fifty_only_when_watched(Advert advert, double money)
    {
        var network = new ScriptedAdNetwork { autoFill = advert != Advert.NoneReady };
        using var w = new AdWorld(network);
        var hud = HudPrefab.Build();
        new GameObject("GameManager").AddComponent(new GameManager
        {
            player = new GameObject("Player"),
            uIController = hud.uIController,
            DataProduct = ContentTables.LoadProducts(),
            dataUpgrade = ContentTables.LoadUpgrades(),
        });
        EffectManagerPrefab.Build(hud.moneyFxUI);
        var noti = NotiManagerPrefab.Build();
        w.Step(AdWorld.Frame);
        PlayerPrefSave.Money = 100;
        // With no advert ready the count is given as 0 without touching `w.Inter`.
        var interShows = () => advert == Advert.NoneReady ? 0 : w.Inter.shows;

        noti.ShowInterReward();
        w.Step(1.9f);
        Assert.True(noti.objInterReward!.activeSelf);
        Assert.Equal(0, interShows());

        // 1.9 s plus 0.2 s crosses the two-second mark, so the announcement must be gone and the
        // advert, if there is one, shown exactly once.
        w.Step(0.2f);
        Assert.False(noti.objInterReward.activeSelf);
        if (advert != Advert.NoneReady)
        {
            Assert.Equal(1, interShows());
            var shown = w.Inter;
            if (advert == Advert.Watched) shown.Close();
            else shown.Fail();
        }
        // `paid` becomes true as soon as the balance leaves 100; the other two outcomes use up the
        // whole half second unchanged.
        var paid = w.world.StepUntil(() => PlayerPrefSave.Money != 100, 0.5f);
        Assert.Equal(advert == Advert.Watched, paid);
        if (paid)
        {
            // Counted up, with ten coins flying to the counter.
            Assert.NotEqual("150", hud.txtMoney.GetComponent<Sprout.Engine.UI.Text>()!.text);
            Assert.Equal(10, hud.moneyFxUI.activeCount);
        }
        // Gives the counter time to reach 150, and would also expose a late or second payment.
        w.Step(1f);

        Assert.Equal(money, PlayerPrefSave.Money);
        if (paid) Assert.Equal("150", hud.txtMoney.GetComponent<Sprout.Engine.UI.Text>()!.text);
    }
}
