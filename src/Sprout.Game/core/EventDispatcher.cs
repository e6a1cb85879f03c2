using Sprout.Engine;

namespace Sprout.Game;

/// <summary>
/// Publish/subscribe of game-wide notices keyed by <see cref="EventID"/>. One per world, on an object of the
/// current scene: made on first registration and dropped with its scene, registrations and all.
/// A post runs, synchronously and in registration order, the callbacks registered when it started;
/// a post from inside a callback completes before the outer one goes on.
/// </summary>
public sealed class EventDispatcher : Component
{
    // Copied on every change, so a running post keeps walking the array it started with.
    private readonly Dictionary<EventID, Action<object?>[]> listeners = new();

    /// <summary>The dispatcher of the current scene, made on first use.</summary>
    public static EventDispatcher Instance => For(World.Current, create: true)!;

    /// <summary>Adds a registration; registering the same callback twice makes it run twice.</summary>
    public void RegisterListener(EventID id, Action<object?> callback)
    {
        if (callback == null)
        {
            Log.Warning($"EventDispatcher: null listener for {id} ignored");
            return;
        }
        listeners[id] = listeners.TryGetValue(id, out var current) ? [.. current, callback] : [callback];
    }

    /// <summary>Removes one registration of an equal callback (the same handler of the same object).</summary>
    public void RemoveListener(EventID id, Action<object?> callback)
    {
        if (callback == null || !listeners.TryGetValue(id, out var current)) return;
        var index = Array.FindIndex(current, c => c.Equals(callback));
        if (index < 0) return;
        if (current.Length == 1)
        {
            listeners.Remove(id);
            return;
        }
        var rest = new Action<object?>[current.Length - 1];
        Array.Copy(current, 0, rest, 0, index);
        Array.Copy(current, index + 1, rest, index, rest.Length - index);
        listeners[id] = rest;
    }

    /// <summary>Runs every callback registered for <paramref name="id"/> now; nobody listening is fine.</summary>
    public void PostEvent(EventID id, object? payload = null)
    {
        if (!listeners.TryGetValue(id, out var callbacks)) return;
        var rethrow = world.RethrowErrors;
        foreach (var callback in callbacks)
        {
            try
            {
                callback(payload);
            }
            catch (Exception e) when (!rethrow)
            {
                Log.Error($"EventDispatcher: a listener of {id} failed: {e}");
            }
        }
    }

    protected override void OnDestroy()
    {
        listeners.Clear();
        world.Instances.Clear(this);
    }

    /// <summary>
    /// The world's dispatcher if it lives in the active scene; otherwise a new one when asked to create.
    /// One made while a scene was unloading belongs to that dead scene and counts as gone.
    /// </summary>
    internal static EventDispatcher? For(World world, bool create)
    {
        var existing = world.Instances.Get<EventDispatcher>();
        if (existing != null)
        {
            if (existing.gameObject.scene == world.Scenes.ActiveScene) return existing;
            existing.listeners.Clear();
            world.Instances.Clear(existing);
        }
        if (!create) return null;
        var dispatcher = new GameObject(world, nameof(EventDispatcher)).AddComponent<EventDispatcher>();
        world.Instances.Set(dispatcher);
        return dispatcher;
    }
}
