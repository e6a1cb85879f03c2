/*
 * Checks how the bot's input reaches the game, in a bare world holding one canvas and one button.
 * A tap asked for on an element must come out as one click, and a stick push must show up in the
 * input state.
 */
using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Autoplay;

namespace Sprout.Sim.Tests;

public class BotInputTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_it_once_and_the_stick_reaches_the_input()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowErrors = true });
        world.App.ScreenWidth = RunSettings.ScreenWidth;
        world.App.ScreenHeight = RunSettings.ScreenHeight;
        var input = BotInput.AttachTo(world);
        var canvasObject = new GameObject(world, "Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var element = canvas.rectTransform.CreateChild("Close");
        element.anchoredPosition = new Vector2(300, -500);
        element.sizeDelta = new Vector2(160, 90);
        element.gameObject.AddComponent<Image>();
        var clicks = 0;
        element.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);

        // The push has length 2 and is read back below as (0, 1), so the stick never reports more
        // than full deflection here.
        input.axis = new Vector2(0, 2);
        input.TapOn(element);
        world.StepSeconds(0.2f);

        Assert.Equal(1, clicks);
        Assert.Equal(1, input.tapsMade);
        Assert.Equal(new Vector2(0, 1), InputState.Of(world).moveAxis);
        Assert.False(InputState.Of(world).GetMouseButton(0));
    }
}
