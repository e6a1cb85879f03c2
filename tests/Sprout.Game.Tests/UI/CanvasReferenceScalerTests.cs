/*
 * Checks which reference resolution and match value the canvas gets for a screen's shape, at the
 * start and after a resize. Tests set the screen size on the world, build a canvas and step one
 * frame for the rule to take effect.
 */
using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class CanvasReferenceScalerTests
{
    /// <summary>
    /// From a height-to-width ratio of 16:9, about 1.7778, the reference is 1080 by 1080 × ratio
    /// with match 0.5; below it, 1080 by 1920 with match 1. So 540 × 960 still counts as tall, and
    /// 1000 × 1777, at 1.777, does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1080f, 2340f, 0.5f)]
    [InlineData(1080, 1920, 1080f, 1920f, 0.5f)]
    [InlineData(540, 960, 1080f, 1920f, 0.5f)]
    [InlineData(1536, 2048, 1080f, 1920f, 1f)]
    [InlineData(1280, 720, 1080f, 1920f, 1f)]
    // 1.7769 is just below the threshold: the height is matched.
    [InlineData(1000, 1777, 1080f, 1920f, 1f)]
    public void A_tall_screen_stretches_the_reference_height_and_a_wide_one_matches_the_height(
        int width, int height, float referenceWidth, float referenceHeight, float match)
    {
        using var world = TestWorlds.Make();
        world.App.ScreenWidth = width;
        world.App.ScreenHeight = height;
        var scaler = Canvas();

        world.Step(1f / 60f);

        Assert.Equal(referenceWidth, scaler.GetScreenReferenceResolution().X, 2);
        Assert.Equal(referenceHeight, scaler.GetScreenReferenceResolution().Y, 0);
        Assert.Equal(match, scaler.cs.matchWidthOrHeight);
    }

    [Fact]
    public void A_window_resized_to_a_wide_shape_and_back_gets_each_shapes_rule()
    {
        using var world = TestWorlds.Make();
        world.App.ScreenWidth = 1080;
        world.App.ScreenHeight = 2340;
        var scaler = Canvas();
        world.Step(1f / 60f);

        world.App.ScreenWidth = 1920;
        world.App.ScreenHeight = 1080;
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.GetScreenReferenceResolution());
        Assert.Equal(1f, scaler.cs.matchWidthOrHeight);

        world.App.ScreenWidth = 900;
        world.App.ScreenHeight = 1800;
        world.Step(1f / 60f);
        // The same scaler follows each resize within one step: 1800 / 900 = 2, and 2 × 1080 =
        // 2160.
        Assert.Equal(new Vector2(1080f, 2160f), scaler.GetScreenReferenceResolution());
        Assert.Equal(0.5f, scaler.cs.matchWidthOrHeight);
    }

    private static CanvasReferenceScaler Canvas()
    {
        var holder = new GameObject("Canvas");
        holder.AddComponent(new CanvasScaler { referenceResolution = new Vector2(1080f, 1920f), matchWidthOrHeight = 0.5f });
        holder.AddComponent<Canvas>();
        // Added last, when the scaler and canvas components are already on the object.
        return holder.AddComponent<CanvasReferenceScaler>();
    }
}
