/*
 * Checks that a `FitInParent` panel shrinks to fit its parent and is refitted whenever something
 * it depends on changes. Each case builds a small world through `Popup`, whose constructor already
 * steps one frame, so an enabled fit has run before the test touches anything. The first test
 * compares scales with fixed numbers. The second applies one named change to a fitted panel and to
 * a panel never fitted, then expects equal scales.
 */
using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game.Tests.UI;

public sealed class FitInParentTests
{
    /// <summary>A 1000 × 1500 panel in a layer stretched over an unscaled overlay of the given screen.</summary>
    private sealed class Popup : IDisposable
    {
        public readonly World world = TestWorlds.Make();
        public readonly RectTransform layer;
        public readonly RectTransform panel;
        public readonly FitInParent fit;

        /// <param name="fitting">False: the fit is added switched off, so it has never run when switched on.</param>
        public Popup(int width, int height, bool fitting = true)
        {
            world.App.ScreenWidth = width;
            world.App.ScreenHeight = height;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            layer = canvas.rectTransform.CreateChild("Layer");
            layer.Stretch();
            panel = layer.CreateChild("Panel");
            panel.sizeDelta = new Vector2(1000f, 1500f);
            // `enabled` is set in the initializer, before the component is added; switching it off
            // afterwards could be too late to keep the first fit from running.
            fit = panel.gameObject.AddComponent(new FitInParent { enabled = fitting });
            Step();
        }

        public float scale => panel.transform.localScale.X;

        public void Step() => world.Step(1f / 60f);

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The numbers follow from a share of 0.96 and the tighter axis: 500 × 700 gives 0.48 across
    /// (480 / 1000) and 0.448 down (672 / 1500), so 0.448 wins. At 1080 × 1920 both ratios exceed 1
    /// and the scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2000, 3000, 1f)]
    [InlineData(1080, 1000, 0.64f)]
    [InlineData(500, 1920, 0.48f)]
    [InlineData(500, 700, 0.448f)]
    public void The_panel_shrinks_evenly_to_its_share_of_the_parent_and_never_grows(int width, int height, float scale)
    {
        using var popup = new Popup(width, height);

        Assert.Equal(scale, popup.scale, 5);
        Assert.Equal(new Vector3(popup.scale, popup.scale, 1f), popup.panel.transform.localScale);
    }

    /// <summary>Each change after a fit gives the scale a panel fitted only after it gets.</summary>
    public static TheoryData<string> Changes => new(ChangeList.Keys);

    /// <summary>
    /// Keyed by name because theory data carries only the strings; the test looks the action up
    /// again. "screen grows back" steps in between so that the smaller fit really happens before
    /// the height returns.
    /// </summary>
    private static readonly Dictionary<string, Action<Popup>> ChangeList = new()
    {
        ["screen shrinks"] = p => p.world.App.ScreenHeight = 1200,
        ["screen grows back"] = p => { p.world.App.ScreenHeight = 1200; p.Step(); p.world.App.ScreenHeight = 1920; },
        ["UI scale"] = p => p.world.App.UiScale = 2f,
        ["layer inset"] = p => p.layer.sizeDelta = new Vector2(-300f, -900f),
        ["panel resized"] = p => p.panel.sizeDelta = new Vector2(1000f, 2500f),
        ["share"] = p => p.fit.fill = 0.5f,
        ["scale set by someone else"] = p => p.panel.transform.localScale = new Vector3(3f, 2f, 1f),
        ["panel moved to a smaller parent"] = p =>
        {
            var small = p.layer.CreateChild("Small");
            small.sizeDelta = new Vector2(400f, 400f);
            p.panel.transform.SetParent(small.transform, false);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_fit_is_fitted_again(string change)
    {
        using var fitted = new Popup(1080, 1920);
        ChangeList[change](fitted);
        fitted.Step();

        // The same change is made before this fit first runs, so its result cannot depend on an
        // earlier scale.
        using var fresh = new Popup(1080, 1920, fitting: false);
        ChangeList[change](fresh);
        fresh.fit.enabled = true;
        fresh.Step();

        Assert.Equal(fresh.panel.transform.localScale, fitted.panel.transform.localScale);
    }
}
