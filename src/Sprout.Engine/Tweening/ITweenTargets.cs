namespace Sprout.Engine.Tweening;

/// <summary>Something with a 0..1 fill (an image).</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}

/// <summary>Something with a colour (an image, a text).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something with an opacity (a screen group).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>Something placed by an anchored 2D position (a screen element).</summary>
public interface IAnchoredTarget
{
    Vector2 anchoredPosition { get; set; }
}

/// <summary>Something that shows a string (a text label).</summary>
public interface ITextTarget
{
    string text { get; set; }
}
