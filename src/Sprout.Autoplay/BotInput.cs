using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Autoplay;

/// <summary>
/// The bot's hands: the move axis (the keys or stick a player would push) and screen taps, handed to the world's
/// input at the start of every frame like the desktop's devices.
/// </summary>
public sealed class BotInput : IInputSource
{
    private readonly Queue<Vector2> taps = new();
    private Vector2? pressedAt;

    /// <summary>Where the bot pushes the stick; longer than 1 is cut to 1 by the input.</summary>
    public Vector2 axis { get; set; }

    public int tapsMade { get; private set; }

    public static BotInput AttachTo(World world)
    {
        var input = new BotInput();
        InputState.Of(world).source = input;
        return input;
    }

    /// <summary>Presses the primary pointer at a screen point (origin bottom-left) for one frame, then lets go.</summary>
    public void Tap(Vector2 screenPoint) => taps.Enqueue(screenPoint);

    /// <summary>Taps the middle of a screen element where it is laid out now.</summary>
    public void TapOn(RectTransform element) => Tap(element.screenRect.center);

    public void Poll(InputSample sample)
    {
        sample.moveAxis = axis;
        if (pressedAt != null)
        {
            // The release frame: the press was held for one frame.
            pressedAt = null;
            return;
        }
        if (taps.Count == 0) return;
        var at = taps.Dequeue();
        sample.pointerPosition = at;
        sample.SetButton(0, true);
        pressedAt = at;
        tapsMade++;
    }
}
