namespace Sprout.Engine.Cameras;

/// <summary>
/// Turns its object, each <c>LateUpdate</c>, so that its forward (+Z) points at the weighted mean of its sources'
/// positions, world up kept up. A source that carries a <see cref="Camera"/> counts at the point the camera sees
/// from, so a label aimed at the main camera faces the view also while a virtual camera owns it.
/// </summary>
public sealed class LookAtConstraint : Component
{
    private readonly List<ConstraintSource> sources = new();

    public bool constraintActive = true;

    /// <summary>Euler degrees applied after the look rotation (for example (0, 180, 0) to turn the back to the target).</summary>
    public Vector3 rotationOffset;

    public int sourceCount => sources.Count;

    public int AddSource(ConstraintSource source)
    {
        sources.Add(source);
        return sources.Count - 1;
    }

    public void RemoveSource(int index) => sources.RemoveAt(index);

    public ConstraintSource GetSource(int index) => sources[index];

    public void SetSource(int index, ConstraintSource source) => sources[index] = source;

    protected internal override void LateUpdate()
    {
        if (!constraintActive) return;
        var sum = Vector3.Zero;
        var totalWeight = 0f;
        foreach (var source in sources)
        {
            if (source.sourceTransform == null || source.weight <= 0f) continue;
            sum += PositionOf(source.sourceTransform) * source.weight;
            totalWeight += source.weight;
        }
        if (totalWeight <= 0f) return;

        var direction = sum / totalWeight - transform.position;
        if (direction.LengthSquared() < 1e-12f) return;
        transform.rotation = Quat.LookRotation(direction) * Quat.Euler(rotationOffset);
    }

    private static Vector3 PositionOf(Transform source) =>
        source.gameObject.GetComponent<Camera>() is { } camera ? camera.pose.position : source.position;
}
