using System.Runtime.CompilerServices;

namespace Sprout.Engine.UI;

/// <summary>
/// Stores the settings element sizes are worked out from and tells the world when one really changes, so a
/// size kept from before is used only while nothing it came from has moved; compares what a kept placement came
/// from. Values compare bit for bit, so even a zero turned to minus zero counts.
/// </summary>
internal static class LayoutInput
{
    public static bool Same(Vector2 a, Vector2 b) => Unsafe.BitCast<Vector2, long>(a) == Unsafe.BitCast<Vector2, long>(b);

    public static bool Same(Vector3 a, Vector3 b) =>
        Unsafe.BitCast<Vector2, long>(new Vector2(a.X, a.Y)) == Unsafe.BitCast<Vector2, long>(new Vector2(b.X, b.Y)) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Unsafe.BitCast<Quaternion, Int128>(a) == Unsafe.BitCast<Quaternion, Int128>(b);

    public static void Set(Component owner, ref Vector2 field, Vector2 value)
    {
        if (Same(field, value)) return;
        field = value;
        Changed(owner);
    }

    public static void Set(Component owner, ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) == BitConverter.SingleToInt32Bits(value)) return;
        field = value;
        Changed(owner);
    }

    public static void Set<T>(Component owner, ref T field, T value) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed(owner);
    }

    public static void Set(Component owner, ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed(owner);
    }

    /// <summary>A component not yet on an object changes nothing laid out; adding it to one counts as a change.</summary>
    public static void Changed(Component owner)
    {
        if (owner.gameObject != null) owner.world.layoutChanges++;
    }
}
