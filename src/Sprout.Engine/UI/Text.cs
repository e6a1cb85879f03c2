using Sprout.Engine.Tweening;

namespace Sprout.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>A text label. Labels do not catch the pointer unless told to, so text on a button lets the press through to it.</summary>
public sealed class Text : Graphic, ITextTarget
{
    public Text()
        : base(raycastTargetByDefault: false)
    {
    }

    public string text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get; set; } = 36;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A line wider than the label's rectangle is drawn smaller to fit it (texts of any language on one line).</summary>
    public bool shrinkToFit { get; set; }
}
