namespace Sprout.Engine.Storage;

/// <summary>A typed value as the durable store keeps it: ints and floats as their 32 bits, text as a string.</summary>
internal readonly record struct StoredValue(PreferenceType Type, int Bits, string? Text)
{
    public static StoredValue Int(int value) => new(PreferenceType.Int, value, null);

    public static StoredValue Float(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue String(string value) => new(PreferenceType.Text, 0, value);

    public object Boxed => Type switch
    {
        PreferenceType.Int => Bits,
        PreferenceType.Float => BitConverter.Int32BitsToSingle(Bits),
        _ => Text!,
    };
}
