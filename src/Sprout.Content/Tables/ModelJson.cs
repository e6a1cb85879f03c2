/*
 * Converts one shape written in a table into an engine primitive, reporting bad values as a
 * ContentException that starts with the caller's owner label. ContentTables also uses Vec for a
 * product's rotate field.
 */
using Sprout.Engine;
using Sprout.Engine.Rendering;

namespace Sprout.Content;

/// <summary>One primitive of a model as written in the tables.</summary>
internal sealed record PrimitiveJson(string shape, float[] offset, float[] size, string color, float[]? rotation = null)
{
    public Primitive ToPrimitive(string owner)
    {
        if (!Enum.TryParse<PrimitiveShape>(shape, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            throw new ContentException($"{owner}: unknown shape '{shape}'.");
        Color parsed;
        try
        {
            parsed = Color.FromHex(color);
        }
        catch (FormatException e)
        {
            throw new ContentException($"{owner}: {e.Message}", e);
        }
        // Only rotation may be left out, and then counts as zero; a missing offset or size reaches
        // Vec as null and throws.
        return new Primitive(kind, Vec(offset, owner, "offset"), Vec(size, owner, "size"), parsed,
            rotation == null ? Vector3.Zero : Vec(rotation, owner, "rotation"));
    }

    public static Vector3 Vec(float[]? values, string owner, string field) =>
        values is { Length: 3 } ? new Vector3(values[0], values[1], values[2]) : throw new ContentException($"{owner}: '{field}' needs three numbers.");
}
