namespace Sprout.Engine.UI;

/// <summary>
/// Scales an overlay canvas with the screen: the layout is made for <see cref="referenceResolution"/>, and the
/// scale blends the width ratio and the height ratio on a logarithmic scale by <see cref="matchWidthOrHeight"/>
/// (0 follows the width, 1 the height, 0.5 splits the difference evenly in ratio terms).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 reference = new(1080f, 1920f);
    private float match;

    public Vector2 referenceResolution
    {
        get => reference;
        set => LayoutInput.Set(this, ref reference, value);
    }

    public float matchWidthOrHeight
    {
        get => match;
        set => LayoutInput.Set(this, ref match, value);
    }

    // The last factor worked out and what it was worked out from: every element placed asks again.
    private (float width, float height, Vector2 reference, float match) lastAsked = (float.NaN, float.NaN, default, float.NaN);
    private float lastFactor;

    /// <summary>Screen pixels per reference pixel for a screen of the given size.</summary>
    public float GetScaleFactor(float screenWidth, float screenHeight)
    {
        var asked = (screenWidth, screenHeight, referenceResolution, matchWidthOrHeight);
        if (asked == lastAsked) return lastFactor;
        lastAsked = asked;
        lastFactor = ScaleFactor(screenWidth, screenHeight);
        return lastFactor;
    }

    private float ScaleFactor(float screenWidth, float screenHeight)
    {
        var reference = referenceResolution;
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }
}
