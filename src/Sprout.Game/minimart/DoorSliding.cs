using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.Tweening;

namespace Sprout.Game;

/// <summary>
/// A two-leaf sliding door: while a customer or the farmer stands in its trigger, both leaves are sent
/// outwards to 2.5 times the closed offset, again on every physics step from where they are; when one
/// leaves they are sent back. Staff do not open it.
/// </summary>
public sealed class DoorSliding : Component
{
    private const float OpenFactor = 2.5f;

    public Transform? doorR;

    /// <summary>The left leaf, mirror of the right one (local x = − the right leaf's).</summary>
    public Transform? doorL;

    /// <summary>Seconds of one opening or closing movement.</summary>
    public float duration = 0.5f;

    /// <summary>The right leaf's local x when closed.</summary>
    public float initialXPos;

    protected override void Start()
    {
        if (doorR == null || doorL == null)
        {
            Log.Warning($"DoorSliding '{name}': a leaf is missing; the door does not move");
            return;
        }
        initialXPos = doorR.localPosition.X;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Opens(other)) MoveLeaves(OpenFactor * initialXPos);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Opens(other)) MoveLeaves(initialXPos);
    }

    /// <summary>
    /// Starts the leaves towards a right-leaf x of <paramref name="xRight"/>. Earlier movements keep running;
    /// the newest one, started last, has the last word each frame.
    /// </summary>
    private void MoveLeaves(float xRight)
    {
        if (doorR == null || doorL == null) return;
        doorR.DOLocalMoveX(xRight, duration);
        doorL.DOLocalMoveX(-xRight, duration);
    }

    private static bool Opens(Collider other) => other.CompareTag("Customer") || other.CompareTag("MainPlayer");
}
