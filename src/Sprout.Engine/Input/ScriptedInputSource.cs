namespace Sprout.Engine;

/// <summary>
/// Input written by a test. Changes made between two frames reach the next frame together, except that a
/// button or key changed twice (pressed then released) is split over consecutive frames, so a press and a
/// release written back to back still give one "down" frame and then one "up" frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<ScriptedFrame> pending = new();
    private ScriptedFrame current = new();
    private ScriptedFrame? tail;

    /// <summary>Makes a source and plugs it into the world's input.</summary>
    public static ScriptedInputSource AttachTo(World world)
    {
        var script = new ScriptedInputSource();
        InputState.Of(world).source = script;
        return script;
    }

    /// <summary>Presses a pointer button with the pointer at <paramref name="position"/>.</summary>
    public ScriptedInputSource Press(Vector2 position, int button = 0)
    {
        var frame = FrameFor(button, null);
        frame.sample.pointerPosition = position;
        frame.sample.SetButton(button, true);
        return this;
    }

    public ScriptedInputSource Release(int button = 0)
    {
        FrameFor(button, null).sample.SetButton(button, false);
        return this;
    }

    public ScriptedInputSource MoveTo(Vector2 position)
    {
        Latest.sample.pointerPosition = position;
        return this;
    }

    public ScriptedInputSource KeyDown(KeyCode key)
    {
        FrameFor(-1, key).sample.SetKey(key, true);
        return this;
    }

    public ScriptedInputSource KeyUp(KeyCode key)
    {
        FrameFor(-1, key).sample.SetKey(key, false);
        return this;
    }

    public ScriptedInputSource SetAxis(Vector2 axis)
    {
        Latest.sample.moveAxis = axis;
        return this;
    }

    public void Poll(InputSample sample)
    {
        if (pending.Count > 0)
        {
            current = pending.Dequeue();
            if (pending.Count == 0) tail = null;
        }
        current.sample.CopyTo(sample);
    }

    private ScriptedFrame Latest => tail ?? current;

    /// <summary>The frame a change of this button or key goes into: the newest one, unless it already changed there.</summary>
    private ScriptedFrame FrameFor(int button, KeyCode? key)
    {
        if (tail == null || (button >= 0 && tail.touchedButtons.Contains(button)) || (key is { } k && tail.touchedKeys.Contains(k)))
        {
            var next = new ScriptedFrame();
            Latest.sample.CopyTo(next.sample);
            pending.Enqueue(next);
            tail = next;
        }
        if (button >= 0) tail.touchedButtons.Add(button);
        if (key is { } touched) tail.touchedKeys.Add(touched);
        return tail;
    }

    private sealed class ScriptedFrame
    {
        public readonly InputSample sample = new();
        public readonly HashSet<int> touchedButtons = new();
        public readonly HashSet<KeyCode> touchedKeys = new();
    }
}
