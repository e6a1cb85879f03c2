using System.Runtime.CompilerServices;

namespace Sprout.Engine.Physics;

/// <summary>Overlap and separation tests between world shapes.</summary>
internal static class ShapeTests
{
    public static bool BoundsOverlap(in Shape a, in Shape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>True when the shapes touch or intersect. Empty shapes touch nothing.</summary>
    /// <remarks>The bounds are compared in line: most shapes a search meets are not near.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(in Shape a, in Shape b) => BoundsOverlap(a, b) && !a.IsEmpty && !b.IsEmpty && OverlapWithinBounds(a, b);

    private static bool OverlapWithinBounds(in Shape a, in Shape b)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        if (a.IsBox) return RoundBoxDistanceSquared(b, a, out _, out _) <= b.Radius * b.Radius;
        if (b.IsBox) return RoundBoxDistanceSquared(a, b, out _, out _) <= a.Radius * a.Radius;
        return RoundRound(a, b);
    }

    /// <summary>The shortest move that takes a round shape out of a box; false when they do not intersect.</summary>
    public static bool PushOut(in Shape round, in Shape box, out Vector3 push)
    {
        push = Vector3.Zero;
        var distanceSquared = RoundBoxDistanceSquared(round, box, out var onCore, out var onBox);
        var r = round.Radius;
        if (distanceSquared >= r * r) return false;
        if (distanceSquared > 1e-10f)
        {
            var distance = MathF.Sqrt(distanceSquared);
            push = (onCore - onBox) * ((r - distance) / distance);
            return true;
        }

        // The core reaches inside the box: leave through the nearest face.
        var d = onCore - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var depth = box.Half - Vector3.Abs(local);
        Vector3 axis;
        float along, sign;
        if (depth.X <= depth.Y && depth.X <= depth.Z) (axis, along, sign) = (box.AxisX, depth.X, Sign(local.X));
        else if (depth.Y <= depth.Z) (axis, along, sign) = (box.AxisY, depth.Y, Sign(local.Y));
        else (axis, along, sign) = (box.AxisZ, depth.Z, Sign(local.Z));
        push = axis * (sign * (along + r));
        return true;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    /// <summary>Two upright cores: horizontal distance of the axes and vertical gap of the segments.</summary>
    private static bool RoundRound(in Shape a, in Shape b)
    {
        var dx = a.Center.X - b.Center.X;
        var dz = a.Center.Z - b.Center.Z;
        var gap = MathF.Max(0f, MathF.Max(a.Center.Y - a.HalfSegment, b.Center.Y - b.HalfSegment) -
                                MathF.Min(a.Center.Y + a.HalfSegment, b.Center.Y + b.HalfSegment));
        var reach = a.Radius + b.Radius;
        return dx * dx + dz * dz + gap * gap <= reach * reach;
    }

    /// <summary>
    /// Squared distance between a round shape's core and a box, with the closest points. The squared distance
    /// along the core is convex, so its slope is bisected.
    /// </summary>
    private static float RoundBoxDistanceSquared(in Shape round, in Shape box, out Vector3 onCore, out Vector3 onBox)
    {
        var d = round.Center - box.Center;
        var p = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var u = new Vector3(box.AxisX.Y, box.AxisY.Y, box.AxisZ.Y) * round.HalfSegment;
        var t = 0f;
        if (round.HalfSegment > 0f)
        {
            if (Slope(p, u, box.Half, -1f) >= 0f) t = -1f;
            else if (Slope(p, u, box.Half, 1f) <= 0f) t = 1f;
            else
            {
                float lo = -1f, hi = 1f;
                for (var i = 0; i < 24; i++)
                {
                    t = 0.5f * (lo + hi);
                    var slope = Slope(p, u, box.Half, t);
                    if (slope == 0f) break;
                    if (slope > 0f) hi = t;
                    else lo = t;
                }
            }
        }
        var q = p + u * t;
        var c = Vector3.Clamp(q, -box.Half, box.Half);
        onCore = round.Center + new Vector3(0f, round.HalfSegment * t, 0f);
        onBox = box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
        return (q - c).LengthSquared();
    }

    private static float Slope(Vector3 p, Vector3 u, Vector3 half, float t)
    {
        var q = p + u * t;
        return Vector3.Dot(u, q - Vector3.Clamp(q, -half, half));
    }

    /// <summary>Separating-axis test of two oriented boxes: three face axes each and nine edge crossings.</summary>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        ReadOnlySpan<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var d = b.Center - a.Center;
        ea[0] = a.Half.X; ea[1] = a.Half.Y; ea[2] = a.Half.Z;
        eb[0] = b.Half.X; eb[1] = b.Half.Y; eb[2] = b.Half.Z;
        for (var i = 0; i < 3; i++)
        {
            t[i] = Vector3.Dot(d, axesA[i]);
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + eb[j]) return false;
        }
        // Axis A_i × B_j, with (i1, i2) and (j1, j2) the other two indices in cyclic order.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                var rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }
}
