namespace Sprout.Engine.UI;

/// <summary>
/// Where a rect transform ended up: the mapping from its local units (origin at its pivot) to the canvas's
/// output space (screen pixels for an overlay canvas), and its own size and pivot.
/// </summary>
internal readonly struct Placement(Matrix3x2 toOutput, Vector2 size, Vector2 pivot)
{
    /// <summary>A zero-size parent at the output origin: where a rect transform with no parent is placed.</summary>
    public static readonly Placement Origin = new(Matrix3x2.Identity, Vector2.Zero, Vector2.Zero);

    public Matrix3x2 toOutput { get; } = toOutput;

    public Vector2 size { get; } = size;

    public Vector2 pivot { get; } = pivot;

    public Rect localRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public bool Contains(Vector2 outputPoint)
    {
        if (!Matrix3x2.Invert(toOutput, out var inverse)) return false;
        return localRect.Contains(Vector2.Transform(outputPoint, inverse));
    }

    /// <summary>Bounds of the four corners in output space.</summary>
    public static Rect Bounds(in Matrix3x2 matrix, in Rect local)
    {
        var a = Vector2.Transform(local.min, matrix);
        var b = Vector2.Transform(local.max, matrix);
        var c = Vector2.Transform(new Vector2(local.xMin, local.yMax), matrix);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMin), matrix);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
