namespace Sprout.Engine.UI;

/// <summary>
/// Turns the world's pointer into presses, clicks and drags on overlay canvases. It runs at frame start, just
/// after the input is sampled and before any component, so a click handler runs in the frame of the release and
/// everything the frame's updates see is already the result of it. It never consumes input: a press over a
/// button still reads as a press to anything that asks <see cref="Input"/>.
/// <para>A press picks the topmost raycast-target graphic under the pointer (highest sorting order first, then
/// the last drawn) and its nearest button or slider, if that is interactable. While held, the element looks
/// pressed only while the pointer is over it, and a slider follows the pointer. A release over the same element
/// clicks it; a release anywhere else does not.</para>
/// </summary>
public sealed class EventSystem : IFrameStartSystem
{
    private readonly World world;
    private Selectable? press;
    private bool pressOver;
    private int hitFrame = -1;
    private UIHit frameHit;

    private EventSystem(World world) => this.world = world;

    public static EventSystem Of(World world)
    {
        InputState.Of(world);
        return world.GetService(static w => new EventSystem(w));
    }

    /// <summary>The event system of the world on this thread.</summary>
    public static EventSystem current => Of(World.Current);

    /// <summary>Right after the input is sampled.</summary>
    public int Order => -900;

    /// <summary>The button or slider the pointer went down on and still holds, if any.</summary>
    public Selectable? pointerPress => press;

    /// <summary>Whether a raycast-target element of an overlay canvas lies under the pointer; worked out once per frame, when first needed.</summary>
    public bool IsPointerOverUI() => HitUnderPointer().graphic != null;

    /// <summary>The topmost raycast-target graphic of the overlay canvases at a screen point.</summary>
    public Graphic? Raycast(Vector2 screenPosition) => RaycastAt(screenPosition).graphic;

    internal bool IsShowingPressed(Selectable selectable) => pressOver && press == selectable;

    void IFrameStartSystem.BeginFrame()
    {
        var input = InputState.Of(world);
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        if (!down && !up && press == null) return;

        var point = input.pointerPosition;
        var over = HitUnderPointer().selectable;
        if (down)
        {
            press = over != null && over.IsInteractable() ? over : null;
            pressOver = press != null;
            press?.OnPointerDown(point);
        }
        else if (up)
        {
            var released = press;
            var clicked = released != null && over == released && released.IsInteractable();
            press = null;
            pressOver = false;
            if (clicked) world.Guard(released!.OnPointerClick);
        }
        else if (press != null)
        {
            pressOver = over == press;
            if (press.IsInteractable()) press.OnDrag(point);
        }
    }

    private UIHit HitUnderPointer()
    {
        var frame = world.Clock.FrameCount;
        if (hitFrame != frame)
        {
            frameHit = RaycastAt(InputState.Of(world).pointerPosition);
            hitFrame = frame;
        }
        return frameHit;
    }

    private UIHit RaycastAt(Vector2 point)
    {
        var canvases = CanvasRegistry.Of(world).canvases;
        var hit = default(UIHit);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != RenderMode.ScreenSpaceOverlay || !canvas.isRootCanvas) continue;
            if (CanvasWalker.Raycast(canvas, point, ref hit)) return hit;
        }
        return hit;
    }
}
