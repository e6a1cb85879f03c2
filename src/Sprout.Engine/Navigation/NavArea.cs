namespace Sprout.Engine.Navigation;

/// <summary>The walkable floor of a map: a rectangle in x/z at height <paramref name="floorY"/>.</summary>
public readonly record struct NavArea(float xMin, float zMin, float xMax, float zMax, float floorY = 0f)
{
    /// <summary>The rectangle of the given size in x/z centred on a point; the floor is at the point's height.</summary>
    public static NavArea FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f, center.Y);

    public float width => xMax - xMin;

    public float depth => zMax - zMin;
}
