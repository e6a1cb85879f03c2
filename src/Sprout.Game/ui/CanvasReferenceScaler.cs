using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// Fits a portrait layout to the screen's shape: on a screen at least as tall as 16:9 the reference height
/// follows the screen (the layout keeps its width and gains height); on a wider one the canvas matches the
/// height. Worked out at start and again whenever the window changes size.
/// </summary>
public sealed class CanvasReferenceScaler : Component
{
    public const double TallScreen = 1.777;

    public CanvasScaler cs = null!;

    private Vector2 configuredResolution;
    private float configuredMatch;
    private int appliedWidth = -1;
    private int appliedHeight = -1;

    protected override void Start()
    {
        cs = GetComponent<CanvasScaler>()!;
        configuredResolution = cs.referenceResolution;
        configuredMatch = cs.matchWidthOrHeight;
        Apply();
    }

    protected override void Update()
    {
        if (world.App.ScreenWidth != appliedWidth || world.App.ScreenHeight != appliedHeight) Apply();
    }

    public Vector2 GetScreenReferenceResolution() => cs.referenceResolution;

    private void Apply()
    {
        appliedWidth = world.App.ScreenWidth;
        appliedHeight = world.App.ScreenHeight;
        if (appliedWidth <= 0 || appliedHeight <= 0) return;
        var width = configuredResolution.X;
        var ratio = (float)appliedHeight / appliedWidth;
        if (ratio >= TallScreen)
        {
            cs.referenceResolution = new Vector2(width, width * ratio);
            cs.matchWidthOrHeight = configuredMatch;
        }
        else
        {
            cs.referenceResolution = configuredResolution;
            cs.matchWidthOrHeight = 1f;
        }
    }
}
