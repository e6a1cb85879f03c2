using System.Collections.Concurrent;
using System.Reflection;
using Sprout.Engine.Physics;

namespace Sprout.Engine;

/// <summary>
/// Which callbacks a component type overrides, decided once per type: only those types go on the update lists,
/// and trigger contacts are told only to components that listen for them.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update), Type.EmptyTypes);
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes);
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes);
        Type[] collider = [typeof(Collider)];
        if (Overrides(type, nameof(Component.OnTriggerEnter), collider)) TriggerCalls |= TriggerCalls.Enter;
        if (Overrides(type, nameof(Component.OnTriggerStay), collider)) TriggerCalls |= TriggerCalls.Stay;
        if (Overrides(type, nameof(Component.OnTriggerExit), collider)) TriggerCalls |= TriggerCalls.Exit;
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    /// <summary>The trigger callbacks the type listens for.</summary>
    public TriggerCalls TriggerCalls { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method, Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)!
            .DeclaringType != typeof(Component);
}

/// <summary>Trigger callbacks, as flags.</summary>
[Flags]
internal enum TriggerCalls
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
}
