using System.Globalization;

namespace Sprout.Game;

/// <summary>
/// Keys of values saved by place: base key, then world x, then world z, joined without separator
/// ("statusField" at x 12.5, z -3 gives "statusField12.5-3"). The y coordinate is not part of the key.
/// Coordinates are written culture-invariant so a change of locale cannot orphan a saved object.
/// </summary>
public static class PositionKey
{
    public static string Of(string baseKey, Vector3 worldPosition) => Of(baseKey, worldPosition.X, worldPosition.Z);

    public static string Of(string baseKey, float x, float z) => string.Concat(baseKey, Coordinate(x), Coordinate(z));

    /// <summary>General format, at most 7 significant digits, "." as decimal mark; -0 is written as 0.</summary>
    public static string Coordinate(float value) => (value == 0f ? 0f : value).ToString("G7", CultureInfo.InvariantCulture);
}
