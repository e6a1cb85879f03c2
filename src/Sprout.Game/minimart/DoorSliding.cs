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

    /// <summary>The movements that may still run, oldest first.</summary>
    private readonly List<Move> moves = new();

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
        KillHidden();
        moves.Add(new Move(doorR.DOLocalMoveX(xRight, duration), doorL.DOLocalMoveX(-xRight, duration)));
    }

    /// <summary>
    /// Kills the movements older than the newest one that has started: that one moves its leaves after them in
    /// every frame until they end, so what they set is never seen. (One not started yet still reads, when it
    /// starts, where the older ones leave the leaves.)
    /// </summary>
    private void KillHidden()
    {
        var last = moves.Count - 1;
        while (last >= 0 && !moves[last].right.started) last--;
        if (last <= 0) return;
        var cover = moves[last].right.Duration;
        var hidden = 0;
        while (hidden < last && moves[hidden].right.Duration <= cover)
        {
            moves[hidden].right.Kill();
            moves[hidden].left.Kill();
            hidden++;
        }
        moves.RemoveRange(0, hidden);
    }

    /// <summary>Both leaves' tweens of one movement, started together.</summary>
    private readonly record struct Move(Tween right, Tween left);

    private static bool Opens(Collider other) => other.CompareTag("Customer") || other.CompareTag("MainPlayer");
}
