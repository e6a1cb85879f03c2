using System.Runtime.CompilerServices;

namespace Sprout.Engine.UI;

/// <summary>
/// Stores the settings element sizes are worked out from and tells the world when one really changes, so a
/// size kept from before is used only while nothing it came from has moved. Values compare bit for bit, so
/// even a zero turned to minus zero counts.
/// </summary>
internal static class LayoutInput
{
    public static void Set(Component owner, ref Vector2 field, Vector2 value)
    {
        if (Unsafe.BitCast<Vector2, long>(field) == Unsafe.BitCast<Vector2, long>(value)) return;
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
