/*
 * Moves and recolours the demo scene's objects: a body steered by the player, an agent on patrol,
 * a pad that reacts to visitors and a camera that trails its target. The components do not call
 * one another. The mover, the patrol and the pad look up sibling components on their own object,
 * so that object must carry them.
 */
using Sprout.Engine;
using Sprout.Engine.Navigation;
using Sprout.Engine.Physics;
using Sprout.Engine.Rendering;

namespace Sprout.Content.Demo;

/// <summary>Walks its character controller with the move axis, or by dragging from where the pointer went down.</summary>
public sealed class DemoMover : Component
{
    public float speed = 5f;
    private CharacterController controller = null!;
    private Vector2 dragStart;

    protected override void Awake() => controller = GetComponent<CharacterController>()!;

    protected override void Update()
    {
        var direction = Input.moveAxis;
        if (Input.GetMouseButtonDown(0)) dragStart = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButton(0))
        {
            var drag = new Vector2(Input.mousePosition.X, Input.mousePosition.Y) - dragStart;
            // A drag takes over from the axis only past 10 units (100 squared), so a still press
            // does not stop the player. Normalising gives a drag of 11 or 300 units the same full
            // speed.
            if (drag.LengthSquared() > 100f) direction = Vector2.Normalize(drag);
        }
        var motion = new Vector3(direction.X, 0f, direction.Y);
        // The fall is a steady 9.81 units per second, added apart from motion so that it neither
        // scales with speed nor tilts the facing below.
        controller.Move(motion * speed * Time.deltaTime + new Vector3(0f, -9.81f * Time.deltaTime, 0f));
        if (motion.LengthSquared() > 1e-6f) transform.rotation = Quat.LookRotation(motion);
    }
}

/// <summary>Sends its agent round a loop of points.</summary>
public sealed class DemoPatrol : Component
{
    public Vector3[] points = Array.Empty<Vector3>();
    private NavMeshAgent agent = null!;
    private int next;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>()!;
        if (points.Length > 0) agent.SetDestination(points[0]);
    }

    protected override void Update()
    {
        if (points.Length == 0 || agent.hasPath) return;
        // Wraps round: with four points, index 3 is followed by 0. The empty check above also
        // keeps this from dividing by zero.
        next = (next + 1) % points.Length;
        agent.SetDestination(points[next]);
    }
}

/// <summary>A pad that lights up while a body stands on it.</summary>
public sealed class DemoPad : Component
{
    public Color idle = Color.FromHex("#8D6E63");
    public Color lit = Color.FromHex("#FFD54F");
    /// <summary>
    /// A count, not a flag: with two bodies on the pad, one leaving takes it from 2 to 1 and the
    /// pad stays lit.
    /// </summary>
    private int inside;

    protected override void OnTriggerEnter(Collider other) => Paint(++inside > 0);

    protected override void OnTriggerExit(Collider other) => Paint(--inside > 0);

    private void Paint(bool on)
    {
        var visual = GetComponent<Visual>()!;
        for (var i = 0; i < visual.parts.Count; i++) visual.parts[i] = visual.parts[i] with { color = on ? lit : idle };
    }
}

/// <summary>Keeps the camera at a fixed offset from its target.</summary>
public sealed class DemoFollow : Component
{
    public Transform target = null!;
    public Vector3 offset = new(0f, 11f, -11f);

    protected override void LateUpdate() => transform.position = Vec3.MoveTowards(transform.position, target.position + offset, 20f * Time.deltaTime);
}
