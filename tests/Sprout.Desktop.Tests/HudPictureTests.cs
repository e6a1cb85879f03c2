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
/// Draws the first map's HUD with every feature button shown, the settings popup and a toast in a real window
/// and reads the pixels back: each button is drawn in its own colour where it is laid out, and the popup's
/// panel covers the map. The pictures are kept in the temporary directory (sprout-hud-screens) to be looked
/// at. Needs a display; run under xvfb-run where there is none.
/// </summary>
[Collection(WindowCollection.Name)]
public class HudPictureTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Height = WindowFixture.Height;
    private static readonly EngineColor Panel = EngineColor.FromHex("#FFF4D6");

    [Fact]
    public void The_HUD_buttons_and_the_settings_popup_draw_where_they_are_laid_out()
    {
        if (!window.open)
        {
            output.WriteLine("skipped: no display; run the desktop tests under xvfb-run to draw the HUD");
            return;
        }
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "sprout-hud-screens")).FullName;
        using var game = new WindowGame(window, AdProviders.None, ConsentAnswer.Declined, seed: 1);
        var world = game.world;
        Assert.True(world.StepUntil(() => GameManager.instance != null, 8f));
        world.StepSeconds(1f);

        var hud = GameManager.instance!.uIController;
        GameObject[] buttons =
        [
            hud.btnAdsIncome!, hud.btnAdsSpeed!, hud.btnCarOder!, hud.btnChangeMap!,
            hud.btnSetting!, hud.btnUpgrade!, hud.btnSkin!, hud.btnLuckySpin!, hud.btnMiniGame!,
        ];
        foreach (var button in buttons) button.SetActive(true);
        hud.objNoti!.SetActive(true);
        world.Step(1f / 60f);
        var shot = game.Draw(Path.Combine(folder, "hud.png"));
        foreach (var button in buttons)
        {
            var look = button.GetComponent<Sprout.Engine.UI.Image>()!;
            AssertColour(shot, button.GetComponent<RectTransform>()!, look.color);
        }
        Raylib.UnloadImage(shot);

        var settings = hud.popupSetting!;
        settings.ShowPopup();
        world.StepSeconds(0.6f);
        shot = game.Draw(Path.Combine(folder, "settings.png"));
        AssertColour(shot, settings.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!, Panel, fromLeft: 0.02f);
        Raylib.UnloadImage(shot);

        settings.HidePopup();
        world.StepSeconds(0.6f);
        NotiManager.instance!.ShowNoti(LanguageManager.instance!.GetValueLanguage(14));
        world.StepSeconds(0.5f);
        Raylib.UnloadImage(game.Draw(Path.Combine(folder, "toast.png")));
        output.WriteLine($"pictures in {folder}");
    }

    /// <summary>The pixel a little in from the element's left edge, halfway up, is the element's colour.</summary>
    private static void AssertColour(Image shot, RectTransform element, EngineColor expected, float fromLeft = 0.1f)
    {
        var rect = element.screenRect;
        var x = (int)(rect.xMin + rect.width * fromLeft);
        var y = Height - 1 - (int)(rect.yMin + rect.height * 0.5f);
        var pixel = Raylib.GetImageColor(shot, x, y);
        var close = Math.Abs(pixel.R - expected.r * 255) < 14 && Math.Abs(pixel.G - expected.g * 255) < 14 && Math.Abs(pixel.B - expected.b * 255) < 14;
        Assert.True(close, $"{element.gameObject.name}: pixel ({x}, {y}) is {pixel.R},{pixel.G},{pixel.B}, not its colour");
    }
}
