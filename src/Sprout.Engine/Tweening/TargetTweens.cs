namespace Sprout.Engine.Tweening;

/// <summary>Tweens of screen elements through their target interfaces; their target is the element.</summary>
public static class TargetTweens
{
    public static Tween DOFillAmount(this IFillTarget image, float endValue, float duration) =>
        Start(image, new PropertyTween<IFillTarget, float, FloatMath, FillProperty>(image, endValue, duration));

    public static Tween DOColor(this IColorTarget element, Color endValue, float duration) =>
        Start(element, new PropertyTween<IColorTarget, Color, ColorMath, ColorProperty>(element, endValue, duration));

    public static Tween DOFade(this IAlphaTarget group, float endValue, float duration) =>
        Start(group, new PropertyTween<IAlphaTarget, float, FloatMath, AlphaProperty>(group, endValue, duration));

    public static Tween DOAnchorPos(this IAnchoredTarget element, Vector2 endValue, float duration) =>
        Start(element, new PropertyTween<IAnchoredTarget, Vector2, Vector2Math, AnchoredPositionProperty>(element, endValue, duration));

    /// <summary>Shows <paramref name="text"/> one more character at a time until all of it shows at the end (null counts as empty).</summary>
    public static Tween DOText(this ITextTarget label, string? text, float duration) =>
        Start(label, new TextTween(label, text ?? string.Empty, duration));

    private static Tween Start(object target, Tween tween)
    {
        tween.target = target;
        return Runner(target).Add(tween);
    }

    private static TweenRunner Runner(object target) =>
        TweenRunner.Of(target is Component { gameObject: { } gameObject } ? gameObject.world : World.Current);
}
