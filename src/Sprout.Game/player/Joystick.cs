using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// The floating on-screen joystick, read through the primary pointer after every other per-frame update.
/// A touch anywhere on the map starts it (not one on a screen element): the base appears under the finger and
/// the knob follows the finger within the travel radius. <see cref="direction"/> is always of length 1 or 0. Between touches the keyboard or a pad
/// steers through the engine's move axis.
/// </summary>
public sealed class Joystick : Component
{
    private const float DeadZone = 1e-5f;
    private const float OnTheFinger = 1e-10f;

    /// <summary>The base ring; its width sets the travel radius.</summary>
    public RectTransform center = null!;

    /// <summary>The knob that follows the finger.</summary>
    public RectTransform knob = null!;

    /// <summary>Travel radius as a fraction of the base's width.</summary>
    public float range;

    /// <summary>True: the base stays where the touch began; false: it is dragged along past the radius.</summary>
    public bool fixedJoystick;

    /// <summary>Unit vector from the base's centre to the knob, or zero.</summary>
    public Vector2 direction;

    /// <summary>Screen position where the current touch began.</summary>
    public Vector2 start;

    /// <summary>A touch that began while control was on is being followed.</summary>
    private bool dragging;

    // Kept here in screen pixels, so a finger held still reads exactly zero, whatever the layout rounds.
    private Vector2 basePosition;
    private Vector2 knobPosition;

    private InputState? inputState;

    /// <summary>This world's input, looked up once: it is asked several times a frame.</summary>
    private InputState input => inputState ??= InputState.Of(world);

    protected override void Start() => ShowHide(false);

    protected override void LateUpdate()
    {
        if (GameManager.instance is { OffControl: true } || AdManager.Instance is { isShowingAdvert: true })
        {
            ShowHide(false);
            direction = Vector2.Zero;
            // A finger that was down when control went away steers again only with a new touch.
            dragging = false;
            return;
        }

        var finger = input.pointerPosition;
        if (input.GetMouseButtonDown(0))
        {
            // A press on a button or any other element of the screen layer is that element's, not the map's.
            if (EventSystem.current.IsPointerOverUI()) return;
            ShowHide(true);
            start = finger;
            basePosition = finger;
            knobPosition = finger;
            Place();
            dragging = true;
        }
        else if (input.GetMouseButton(0))
        {
            if (dragging) Drag(finger);
        }
        else if (input.GetMouseButtonUp(0))
        {
            ShowHide(false);
            direction = Vector2.Zero;
            dragging = false;
        }
        else
        {
            direction = KeyDirection(input.moveAxis);
        }
    }

    public void ShowHide(bool state)
    {
        center.gameObject.SetActive(state);
        knob.gameObject.SetActive(state);
    }

    private void Drag(Vector2 finger)
    {
        knobPosition = finger;
        var offset = knobPosition - basePosition;
        var radius = center.screenRect.width * range;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        knobPosition = basePosition + offset;

        if (Vector2.DistanceSquared(knobPosition, finger) >= OnTheFinger && !fixedJoystick)
        {
            // The base follows the finger; the knob stays on its rim.
            var pull = finger - knobPosition;
            basePosition += pull;
            knobPosition += pull;
        }
        Place();

        var d = knobPosition - basePosition;
        direction = d.Length() > DeadZone ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>Puts the base, then the knob (which may be its child), at their screen positions.</summary>
    private void Place()
    {
        center.position = new Vector3(basePosition.X, basePosition.Y, 0f);
        knob.position = new Vector3(knobPosition.X, knobPosition.Y, 0f);
    }

    /// <summary>The desktop's keys or pad, as a unit vector or zero: the avatar has no slow walk.</summary>
    private static Vector2 KeyDirection(Vector2 axis) => axis.Length() > DeadZone ? Vector2.Normalize(axis) : Vector2.Zero;
}
