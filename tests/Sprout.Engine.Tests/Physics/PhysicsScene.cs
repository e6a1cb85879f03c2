using Sprout.Engine.Physics;

namespace Sprout.Engine.Tests.Physics;

/// <summary>Builds small physics scenes and steps them one fixed step per frame.</summary>
internal static class PhysicsScene
{
    public static World NewWorld() => new(new WorldOptions { Seed = 1, RethrowErrors = true });

    public static void StepFixed(this World world, int steps = 1)
    {
        for (var i = 0; i < steps; i++) world.Step(Clock.FixedStep);
    }

    public static GameObject Object(World world, string name, Vector3 position, string tag = GameObject.Untagged)
    {
        var gameObject = new GameObject(world, name) { tag = tag };
        gameObject.transform.position = position;
        return gameObject;
    }

    /// <summary>A static trigger box that records what it hears.</summary>
    public static GameObject TriggerBox(World world, List<string> log, string name, Vector3 position, Vector3 size)
    {
        var gameObject = Object(world, name, position, "Zone");
        gameObject.AddComponent(new BoxCollider { isTrigger = true, size = size });
        gameObject.AddComponent(new Recorder(log));
        return gameObject;
    }

    /// <summary>A walking body with a solid sphere, like a navigation agent, that records what it hears.</summary>
    public static GameObject Walker(World world, List<string> log, string name, Vector3 position, string tag = "MainPlayer")
    {
        var gameObject = Object(world, name, position, tag);
        gameObject.AddComponent<Agent>();
        gameObject.AddComponent(new SphereCollider { radius = 0.5f });
        gameObject.AddComponent(new Recorder(log));
        return gameObject;
    }

    public static GameObject Wall(World world, Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var gameObject = Object(world, "Wall", position);
        gameObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        gameObject.AddComponent(new BoxCollider { size = size });
        return gameObject;
    }
}

/// <summary>A body that is not a rigid body or character controller, as the navigation agent is.</summary>
internal sealed class Agent : Component, IPhysicsBody
{
}

/// <summary>Writes "receiver Phase other/tag" for every trigger call it gets.</summary>
internal sealed class Recorder(List<string> log) : Component
{
    public Action<Collider>? onEnter;
    public Action<Collider>? onStay;

    protected override void OnTriggerEnter(Collider other)
    {
        log.Add($"{name} Enter {other.name}/{other.tag}");
        onEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        log.Add($"{name} Stay {other.name}/{other.tag}");
        onStay?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => log.Add($"{name} Exit {other.name}/{other.tag}");
}
