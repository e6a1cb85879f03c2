namespace Sprout.Engine.Cameras;

/// <summary>One target of a constraint and how much it counts.</summary>
public record struct ConstraintSource(Transform? sourceTransform, float weight);
