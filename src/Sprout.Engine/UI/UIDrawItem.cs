namespace Sprout.Engine.UI;

/// <summary>Receives the visible graphics of a canvas in draw order (bottom first).</summary>
public interface IUIVisitor
{
    void Visit(in UIDrawItem item);
}

/// <summary>
/// One graphic to draw. Output space is screen pixels (origin bottom-left, y up) for an overlay canvas, and
/// canvas pixels around the canvas's pivot for a world-space canvas.
/// </summary>
public readonly struct UIDrawItem(Canvas canvas, Graphic graphic, Matrix3x2 matrix, Rect rect, Color color)
{
    public Canvas canvas { get; } = canvas;

    /// <summary>An <see cref="Image"/> or a <see cref="Text"/>: what to draw and how.</summary>
    public Graphic graphic { get; } = graphic;

    /// <summary>Maps the element's local units (origin at its pivot) to output space.</summary>
    public Matrix3x2 matrix { get; } = matrix;

    /// <summary>The element's rectangle in its local units.</summary>
    public Rect rect { get; } = rect;

    /// <summary>The graphic's colour times its button tint, its alpha times every canvas group's alpha above it.</summary>
    public Color color { get; } = color;

    public ButtonVisualState state => graphic.visualState;

    /// <summary>Bounds in output space; the exact rectangle when the element is not rotated.</summary>
    public Rect outputRect => Placement.Bounds(matrix, rect);

    /// <summary>Output position of the pivot, the point the element scales and turns about.</summary>
    public Vector2 pivotPosition => matrix.Translation;

    /// <summary>Turn about the pivot in degrees, counter-clockwise.</summary>
    public float rotation => MathF.Atan2(matrix.M12, matrix.M11) * Mathf.Rad2Deg;

    /// <summary>Output units per local unit along the element's own x and y axes.</summary>
    public Vector2 scale => new(MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12), MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22));
}
