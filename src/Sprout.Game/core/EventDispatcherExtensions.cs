using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Lets a component write <c>this.RegisterListener(...)</c>, <c>this.RemoveListener(...)</c>, <c>this.PostEvent(...)</c>.</summary>
public static class EventDispatcherExtensions
{
    public static void RegisterListener(this Component listener, EventID id, Action<object?> callback) =>
        EventDispatcher.For(WorldOf(listener), create: true)!.RegisterListener(id, callback);

    /// <summary>With no dispatcher alive there is nothing to remove, and none is made.</summary>
    public static void RemoveListener(this Component listener, EventID id, Action<object?> callback) =>
        EventDispatcher.For(WorldOf(listener), create: false)?.RemoveListener(id, callback);

    /// <summary>With no dispatcher alive nobody listens, and none is made.</summary>
    public static void PostEvent(this Component sender, EventID id, object? payload = null) =>
        EventDispatcher.For(WorldOf(sender), create: false)?.PostEvent(id, payload);

    private static World WorldOf(Component component) => component.gameObject?.world ?? World.Current;
}
