/*
 * Runs the game in the shared test window twice and checks what its advert screens put on the
 * screen. The first game starts with consent not yet asked and goes through the consent dialog,
 * the banner and the rewarded break in that order, since agreeing is what lets the map load. The
 * second starts with consent given and a provider that fails, and checks the toast. Each step
 * moves the world on, draws a picture to a file and, for the first three screens, hands it to
 * AssertColour, which samples one pixel.
 */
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
/// Draws the game's own advert screens in a real window over the first map and reads the pixels back: each
/// screen is on top of the map, its HUD and its popups. The pictures are kept in the temporary directory
/// (sprout-advert-screens) to be looked at. Needs a display; run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class AdScreenPictureTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Needed to turn the engine's y, which grows upward, into an image row, which is counted from
    /// the top.
    /// </summary>
    private const int Height = WindowFixture.Height;
    /// <summary>
    /// The expected background colours of the advert screens; a change to a screen's colour of 12
    /// or more in a channel has to be repeated here.
    /// </summary>
    private static readonly EngineColor Card = EngineColor.FromHex("#FFF4D6");
    private static readonly EngineColor Strip = EngineColor.FromHex("#2E4A1F");

    [Fact]
    public void The_consent_dialog_banner_and_rewarded_break_draw_over_the_map()
    {
        // With no window the test writes a line and passes, so a green run alone does not prove
        // that the screens were drawn.
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw the advert screens");
            return;
        }
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "sprout-advert-screens")).FullName;

        // NotAsked makes the consent dialog come up at the start. The block disposes this game
        // before the second one takes over the same window.
        using (var game = new WindowGame(window, AdProviders.Local, ConsentAnswer.NotAsked, seed: 1))
        {
            game.world.StepSeconds(0.5f);
            var consent = game.world.FindObjectOfType<AdConsentDialog>()!;
            Assert.True(consent.isShowing);
            var shot = game.Draw(Path.Combine(folder, "consent.png"));
            AssertColour(shot, consent.panel!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!, Card, fromLeft: 0.03f);

            game.Tap(consent.btnAgree!);
            // The map loads after the tap, so the test steps until GameManager exists, for at most
            // 8 seconds, and then 2 more before it looks for the banner.
            Assert.True(game.world.StepUntil(() => GameManager.instance != null, 8f));
            game.world.StepSeconds(2f);
            var banner = game.world.FindObjectOfType<AdBannerStrip>()!;
            shot = game.Draw(Path.Combine(folder, "banner.png"));
            // Despite the parameter's name, 0.995 samples close to the strip's right edge: on a
            // strip 400 wide, 398 in from the left.
            AssertColour(shot, banner.panel!.GetComponent<RectTransform>()!, Strip, fromLeft: 0.995f);

            // No callbacks are needed here, as the break is checked while it is still running:
            // after 2 seconds the countdown must read 3.
            AdManager.Instance!.ShowReward(null, null, AdPlacement.X2Money);
            game.world.StepSeconds(2f);
            var reward = game.world.FindObjectOfType<LocalAdNetwork>()!.screenReward!;
            Assert.Equal("Reward in 3 s", reward.txtCountdown!.text);
            shot = game.Draw(Path.Combine(folder, "rewarded.png"));
            AssertColour(shot, reward.panel!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!, Card);
        }

        // With consent already agreed no dialog has to be tapped away, and the game reaches the
        // map by itself.
        using (var game = new WindowGame(window, AdProviders.Fail, ConsentAnswer.Agreed, seed: 1))
        {
            game.world.StepSeconds(0.5f);
            Assert.True(game.world.StepUntil(() => GameManager.instance != null, 8f));
            game.world.StepSeconds(2f);
            var granted = false;
            // The second argument is the failure path, which shows text 14 as a toast; the reward
            // callback must not run, so granted has to stay false.
            AdManager.Instance!.ShowReward(() => granted = true,
                () => NotiManager.instance?.ShowNoti(LanguageManager.instance!.GetValueLanguage(14)), AdPlacement.X2Money);
            // A short step, so that the toast's text is read soon after the failure. This picture
            // is kept for looking at, and the check is made on the text.
            game.world.StepSeconds(0.4f);
            game.Draw(Path.Combine(folder, "fail-toast.png"));
            Assert.False(granted);
            Assert.Equal(LanguageManager.instance!.GetValueLanguage(14), NotiManager.instance!.txtDes.text);
        }
        output.WriteLine($"pictures in {folder}");
    }

    /// <summary>The pixel a little in from the element's left edge, halfway up, is the element's colour.</summary>
    private static void AssertColour(Image shot, RectTransform element, EngineColor expected, float fromLeft = 0.1f)
    {
        // The centre height is flipped into an image row: an element with yMin 0 and height 100
        // has its centre at 50, which is row Height - 51.
        var rect = element.screenRect;
        var x = (int)(rect.xMin + rect.width * fromLeft);
        var y = Height - 1 - (int)(rect.yMin + rect.height * 0.5f);
        var pixel = Raylib.GetImageColor(shot, x, y);
        // The image is freed here once its pixel is read, so a caller must not use the shot again
        // after this call.
        Raylib.UnloadImage(shot);
        // Channels of the expected colour run from 0 to 1 and are scaled to 255. Less than 12 of
        // difference is allowed in each, so an expected 255 accepts 244 and above.
        var close = Math.Abs(pixel.R - expected.r * 255) < 12 && Math.Abs(pixel.G - expected.g * 255) < 12 && Math.Abs(pixel.B - expected.b * 255) < 12;
        Assert.True(close, $"{element.gameObject.name}: pixel ({x}, {y}) is {pixel.R},{pixel.G},{pixel.B}, not the screen's colour");
    }
}
