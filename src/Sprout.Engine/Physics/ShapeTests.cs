using System.Runtime.CompilerServices;

namespace Sprout.Engine.Physics;

/// <summary>Overlap and separation tests between world shapes.</summary>
internal static class ShapeTests
{
    // In line: a search asks it of every collider in the cells it looks at.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
    /// <remarks>In locals rather than tables: it runs for every pair of boxes whose bounds meet.</remarks>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        const float eps = 1e-6f;
        var d = b.Center - a.Center;
        float ea0 = a.Half.X, ea1 = a.Half.Y, ea2 = a.Half.Z;
        float eb0 = b.Half.X, eb1 = b.Half.Y, eb2 = b.Half.Z;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float ar00 = MathF.Abs(r00) + eps, ar01 = MathF.Abs(r01) + eps, ar02 = MathF.Abs(r02) + eps;
        float ar10 = MathF.Abs(r10) + eps, ar11 = MathF.Abs(r11) + eps, ar12 = MathF.Abs(r12) + eps;
        float ar20 = MathF.Abs(r20) + eps, ar21 = MathF.Abs(r21) + eps, ar22 = MathF.Abs(r22) + eps;

        if (MathF.Abs(t0) > ea0 + (eb0 * ar00 + eb1 * ar01 + eb2 * ar02)) return false;
        if (MathF.Abs(t1) > ea1 + (eb0 * ar10 + eb1 * ar11 + eb2 * ar12)) return false;
        if (MathF.Abs(t2) > ea2 + (eb0 * ar20 + eb1 * ar21 + eb2 * ar22)) return false;
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > (ea0 * ar00 + ea1 * ar10 + ea2 * ar20) + eb0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > (ea0 * ar01 + ea1 * ar11 + ea2 * ar21) + eb1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > (ea0 * ar02 + ea1 * ar12 + ea2 * ar22) + eb2) return false;
        // Axis A_i × B_j, with (i1, i2) and (j1, j2) the other two indices in cyclic order.
        if (MathF.Abs(t2 * r10 - t1 * r20) > (ea1 * ar20 + ea2 * ar10) + (eb1 * ar02 + eb2 * ar01)) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > (ea1 * ar21 + ea2 * ar11) + (eb2 * ar00 + eb0 * ar02)) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > (ea1 * ar22 + ea2 * ar12) + (eb0 * ar01 + eb1 * ar00)) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > (ea2 * ar00 + ea0 * ar20) + (eb1 * ar12 + eb2 * ar11)) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > (ea2 * ar01 + ea0 * ar21) + (eb2 * ar10 + eb0 * ar12)) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > (ea2 * ar02 + ea0 * ar22) + (eb0 * ar11 + eb1 * ar10)) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > (ea0 * ar10 + ea1 * ar00) + (eb1 * ar22 + eb2 * ar21)) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > (ea0 * ar11 + ea1 * ar01) + (eb2 * ar20 + eb0 * ar22)) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > (ea0 * ar12 + ea1 * ar02) + (eb0 * ar21 + eb1 * ar20)) return false;
        return true;
    }
}
