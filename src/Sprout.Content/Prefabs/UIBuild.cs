using Sprout.Engine;
using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>Small helpers for laying out screen elements in reference pixels (1080 × 1920, y up).</summary>
internal static class UIBuild
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// An overlay canvas that scales a portrait layout to the screen: by its width on a screen at least as tall as
    /// 16:9 (the layout gains height), by its height on a wider one.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<RectTransform>();
        gameObject.AddComponent(new CanvasScaler { referenceResolution = ReferenceResolution, matchWidthOrHeight = 0.5f });
        gameObject.AddComponent<CanvasReferenceScaler>();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element whose pivot sits at <paramref name="anchor"/> of its parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = parent.CreateChild(name);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A ring that fills clockwise from the top as its fill amount goes from 0 to 1, starting at <paramref name="fillAmount"/>.</summary>
    public static Image RingFill(RectTransform rt, Color color, float fillAmount)
    {
        var fill = Image(rt, "ui/ring", color);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.fillAmount = fillAmount;
        return fill;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color, bool raycastTarget = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycastTarget;
        image.preserveAspect = sprite != null;
        return image;
    }

    /// <summary>A one-line label; <paramref name="shrinkToFit"/> draws a line too long for its rectangle smaller.</summary>
    public static Text Label(RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shrinkToFit = false)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.shrinkToFit = shrinkToFit;
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }
}
