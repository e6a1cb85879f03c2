using System.Collections.Concurrent;

namespace Sprout.Engine;

/// <summary>Work handed in from any thread, run on the game thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before the drain began; work queued meanwhile waits a frame.</summary>
    internal void Drain(World world)
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
            world.Guard(action);
    }
}
