using Raylib_cs;
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;
using Xunit.Abstractions;
using EngineColor = Sprout.Engine.Color;
using Image = Raylib_cs.Image;

namespace Sprout.Desktop.Tests;

/// <summary>
/// Plays the rewards on the first map in a real window and reads pixels back: the wheel's sectors turn with it
/// and the won one rests under the pointer. The pictures (both boosts counting down, the bag's ring, the wheel
/// turning and at rest, the skins popup, the farmer in a new outfit, the unlock-by-advert offer) are kept in the
/// temporary directory (sprout-reward-screens) to be looked at. Needs a display; run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class RewardScreenPictureTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void The_rewards_draw_on_the_first_map_and_the_won_sector_rests_under_the_pointer()
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw the reward screens");
            return;
        }
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "sprout-reward-screens")).FullName;
        using var game = new WindowGame(window, AdProviders.Local, ConsentAnswer.Agreed, seed: 3);
        Assert.True(game.world.StepUntil(() => GameManager.instance != null, 10f));
        game.world.StepSeconds(2f);
        var hud = GameManager.instance!.uIController;
        var farmer = GameManager.instance.player.transform;

        // Both boosts, each bought with a watched break.
        var boosts = game.world.FindObjectOfType<RewardAds>()!;
        foreach (var button in new[] { boosts.btnX2Money!, boosts.btnX2Speed! })
        {
            game.Tap(button);
            WatchBreak(game);
        }
        game.world.StepSeconds(2f);
        Assert.False(boosts.btnX2Money!.interactable || boosts.btnX2Speed!.interactable);
        Assert.NotEqual("40s", boosts.txtTimeMoney!.text);
        Assert.NotEqual("40s", boosts.txtTimeSpeed!.text);
        game.Draw(Path.Combine(folder, "boosts.png"));

        // The bag's ring half way.
        var bag = game.world.FindObjectOfType<BagRewardAds>()!;
        Assert.True(game.world.StepUntil(() => bag.isCanWatch, 8f));
        farmer.position = bag.transform.position;
        game.world.StepSeconds(1f);
        Assert.InRange(bag.imgFill!.fillAmount, 0.2f, 0.95f);
        game.Draw(Path.Combine(folder, "bag.png"));
        farmer.position = Map1.PlayerStart;
        game.world.StepSeconds(0.5f);

        // The wheel: turning, then at rest with its win.
        PlayerPrefSave.TotalMoneyUsed = 3000f;
        PlayerPrefSave.TotalItemUnlocked = 6;
        hud.btnLuckySpin!.SetActive(true);
        game.Tap(hud.btnLuckySpin.GetComponent<Button>()!);
        game.world.StepSeconds(0.6f);
        var wheel = game.world.FindObjectOfType<FortuneWheelManager>()!;
        game.Tap(wheel.FreeTurnButton!);
        game.world.StepSeconds(1.5f);
        Assert.True(wheel._isStarted);
        game.Draw(Path.Combine(folder, "wheel-turning.png"));
        game.world.StepSeconds(3f);
        Assert.False(wheel._isStarted);
        var shot = game.Draw(Path.Combine(folder, "wheel-result.png"));
        var winner = FortuneWheelPopupPrefab.SectorPlan[Array.IndexOf(wheel.Sectors, wheel._finalSector)].color;
        var circle = wheel.Circle!.gameObject.GetComponent<RectTransform>()!.screenRect;
        // Straight under the pointer, below its tip.
        var under = new Vector2(circle.center.X, circle.yMax - circle.height * 0.2f);
        AssertColour(shot, under, EngineColor.FromHex(winner), "the sector under the pointer");
        Assert.StartsWith("+", wheel.txtResult!.text);
        wheel.GetComponent<BaseUI>()!.HidePopup();
        game.world.StepSeconds(0.6f);

        // The skins popup after buying an outfit, then the farmer wearing it.
        PlayerPrefSave.Money = 1000;
        game.Tap(hud.btnSkin!.GetComponent<Button>()!);
        game.world.StepSeconds(0.6f);
        var list = game.world.FindObjectOfType<PopupMainCharacter>()!;
        var grocer = list.itemSkinCharacters.First(r => r.skin.typeSkin == TypeSkin.LockMoney);
        game.Tap(grocer.button!);
        game.world.StepSeconds(0.3f);
        Assert.Equal(grocer.id, PlayerPrefSave.SkinCurrent);
        game.Draw(Path.Combine(folder, "skins.png"));
        list.GetComponent<BaseUI>()!.HidePopup();
        game.world.StepSeconds(0.6f);
        Assert.True(GameManager.instance.playercontroller.GetComponent<SkinController>()!.listSkin[grocer.id].activeSelf);
        game.Draw(Path.Combine(folder, "farmer-outfit.png"));

        // No money in an unpaid zone: the offer to unlock it by advert.
        PlayerPrefSave.Money = 0;
        var zone = game.world.FindObjectsOfType<UnlockItem>().First(z => Sprout.Autoplay.Sight.Open(z));
        farmer.position = zone.transform.position;
        var offer = game.world.FindObjectOfType<PanelUnlockByAds>()!;
        Assert.True(game.world.StepUntil(() => offer.popup!.isOpen, 3f));
        game.world.StepSeconds(0.6f);
        game.Draw(Path.Combine(folder, "unlock-by-ads.png"));
        output.WriteLine($"pictures in {folder}");
    }

    /// <summary>The pixel at a screen point (origin bottom-left) is close to the colour.</summary>
    private static void AssertColour(Image shot, Vector2 at, EngineColor expected, string what)
    {
        var x = (int)at.X;
        var y = WindowFixture.Height - 1 - (int)at.Y;
        var pixel = Raylib.GetImageColor(shot, x, y);
        Raylib.UnloadImage(shot);
        var close = Math.Abs(pixel.R - expected.r * 255) < 16 && Math.Abs(pixel.G - expected.g * 255) < 16 && Math.Abs(pixel.B - expected.b * 255) < 16;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is {pixel.R},{pixel.G},{pixel.B}, not {expected}");
    }

    /// <summary>Sits through the rewarded break on screen and collects its reward.</summary>
    private static void WatchBreak(WindowGame game)
    {
        var screen = game.world.FindObjectOfType<LocalAdNetwork>()!.screenReward!;
        Assert.True(screen.isShowing, "no rewarded break came");
        Assert.True(game.world.StepUntil(() => screen.isRewardEarned, 8f));
        game.Tap(screen.btnClose!);
        // Paid 0.3 s after the close; the next advert is loaded a second later.
        game.world.StepSeconds(1.5f);
    }
}
