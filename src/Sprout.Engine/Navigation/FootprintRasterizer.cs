namespace Sprout.Engine.Navigation;

/// <summary>
/// Blocks the cells of a grid under a box: the outline of the box seen from above (the convex hull of its eight
/// corners in x/z, so any rotation is covered) grown by the agent radius. A cell is blocked when its centre lies
/// within the radius of that outline. Boxes that lie wholly below or above the band an agent walks through are skipped.
/// </summary>
internal static class FootprintRasterizer
{
    /// <summary>Stamps a box given as a local centre and size under a world pose.</summary>
    public static void Stamp(WalkableGrid grid, Matrix4x4 pose, Vector3 center, Vector3 size, float radius, float bandMin, float bandMax)
    {
        Span<Vector2> outline = stackalloc Vector2[8];
        var half = size * 0.5f;
        var yMin = float.MaxValue;
        var yMax = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(local, pose);
            yMin = MathF.Min(yMin, world.Y);
            yMax = MathF.Max(yMax, world.Y);
            outline[i] = grid.ToGrid(world);
        }
        if (yMax <= bandMin || yMin >= bandMax) return;

        var hull = outline[..ConvexHull(outline)];
        var reach = radius / grid.cellSize;
        var min = hull[0];
        var max = hull[0];
        foreach (var p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(min.X - reach));
        var z0 = Math.Max(0, (int)MathF.Floor(min.Y - reach));
        var x1 = Math.Min(grid.width - 1, (int)MathF.Floor(max.X + reach));
        var z1 = Math.Min(grid.height - 1, (int)MathF.Floor(max.Y + reach));
        var reachSquared = reach * reach;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                if (DistanceSquared(hull, new Vector2(x + 0.5f, z + 0.5f)) < reachSquared) grid.Block(x, z);
    }

    /// <summary>Sorts the points into their convex hull, counter-clockwise, in place; returns the hull's length.</summary>
    private static int ConvexHull(Span<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        var length = Math.Max(1, k - 1);
        hull[..length].CopyTo(points);
        return length;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Squared distance from a point to a counter-clockwise convex polygon; 0 inside.</summary>
    private static float DistanceSquared(ReadOnlySpan<Vector2> hull, Vector2 p)
    {
        if (hull.Length == 1) return Vector2.DistanceSquared(hull[0], p);
        var inside = hull.Length >= 3;
        var best = float.MaxValue;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            if (Cross(a, b, p) < 0f) inside = false;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(a + ab * t, p));
        }
        return inside ? 0f : best;
    }
}
