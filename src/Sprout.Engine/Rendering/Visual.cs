namespace Sprout.Engine.Rendering;

public enum PrimitiveShape
{
    Box = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Plane = 4,
}

/// <summary>One lit shape of a visual, posed relative to its object. <see cref="size"/> is the full extent on each axis.</summary>
public record struct Primitive(PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Vector3 rotation = default);

/// <summary>What the renderer draws for an object: a short list of primitive shapes and an optional soft shadow.</summary>
public sealed class Visual : Component
{
    public readonly List<Primitive> parts = new();

    /// <summary>Radius of the round shadow under the object; 0 for none.</summary>
    public float shadowRadius;

    public Visual Add(PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Vector3 rotation = default)
    {
        parts.Add(new Primitive(shape, offset, size, color, rotation));
        return this;
    }
}
