using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Physics;

namespace Sprout.Game;

/// <summary>
/// The farmer: walks by the joystick through the character controller under gravity, faces the way it
/// walks, blends its walk animation, and shows a tool at half speed while it works a crop field.
/// </summary>
public sealed class PlayerController : Component
{
    private const string VelocityParameter = "velocity";
    private const float BlendInRate = 5f;
    private const float StillSquared = 1e-10f;
    private const float SideStep = 2.5f;

    public Joystick joystick = null!;
    public CharacterController controller = null!;
    public Animator anim = null!;

    /// <summary>Blend-out value used while standing.</summary>
    public float smoothIdle = 1f;

    /// <summary>Blend-in value used while walking.</summary>
    public float smoothMove;

    /// <summary>Base walking speed, units per second at full joystick.</summary>
    public float speed;

    /// <summary>Vertical acceleration added each second while airborne.</summary>
    public float gravity;

    /// <summary>Current walking speed.</summary>
    public float _speed;

    /// <summary>Bonus of the x2-speed boost: 0 or half of <see cref="speed"/>.</summary>
    public float speedIncrease;

    /// <summary>Motion per unit of speed; y holds the vertical velocity.</summary>
    public Vector3 moveDirection;

    /// <summary>Test aid: any value but none is applied as the work status every frame.</summary>
    public StatusPlayer testAnim;

    public StatusPlayer currentStatusPlayer = StatusPlayer.none;

    /// <summary>Hand tools: 0 sowing, 1 harvesting, 2 watering.</summary>
    public GameObject[] FarmTools = Array.Empty<GameObject>();

    protected override void OnEnable() => this.RegisterListener(EventID.OnChangeAnimPlayer, ChangeStatus);

    protected override void OnDisable() => this.RemoveListener(EventID.OnChangeAnimPlayer, ChangeStatus);

    // The walk last turned to and the turn it gave: a straight walk asks for the same one frame after frame.
    private Vector3 facedWalk;
    private Quaternion facedTurn;
    private bool faced;

    protected override void Start() => _speed = speed + speedIncrease;

    private Quaternion FacingOf(Vector3 walk)
    {
        if (faced && Vec3.SameBits(walk, facedWalk)) return facedTurn;
        facedWalk = walk;
        facedTurn = Quat.LookRotation(walk);
        faced = true;
        return facedTurn;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var input = joystick.direction;

        float v;
        if (controller.isGrounded)
        {
            moveDirection = new Vector3(input.X, 0f, input.Y);
            v = 0f;
        }
        else
        {
            v = moveDirection.Y;
        }
        v += gravity * dt;
        moveDirection.Y = v;
        controller.Move(moveDirection * _speed * dt);

        var walk = new Vector3(input.X, 0f, input.Y);
        var still = walk.LengthSquared() < StillSquared;
        if (!still) transform.rotation = FacingOf(walk);

        if (still)
        {
            smoothMove = 0f;
            // Floored at 0: the blend ends at rest, not a hair below it.
            if (smoothIdle > 0f) smoothIdle = MathF.Max(0f, smoothIdle - dt);
            anim.SetFloat(VelocityParameter, smoothIdle);
        }
        else
        {
            if (smoothMove < 1f) smoothMove += BlendInRate * dt;
            else smoothMove = 1f;
            anim.SetFloat(VelocityParameter, smoothMove);
            smoothIdle = 1f;
        }

        if (testAnim != StatusPlayer.none) ChangeStatus(testAnim);
    }

    /// <summary>Handler of the work-status notice: shows the status's tool and sets the walking speed.</summary>
    public void ChangeStatus(object? obj)
    {
        StatusPlayer status;
        switch (obj)
        {
            case StatusPlayer s: status = s; break;
            case int i: status = (StatusPlayer)i; break;
            default: return;
        }

        foreach (var tool in FarmTools) tool.SetActive(false);

        if (status != currentStatusPlayer)
        {
            anim.SetTrigger(status.ToString());
            currentStatusPlayer = status;
        }

        switch (status)
        {
            case StatusPlayer.gieohat:
                ShowTool(0);
                _speed = (speed + speedIncrease) * 0.5f;
                break;
            case StatusPlayer.thuhoach:
                ShowTool(1);
                _speed = (speed + speedIncrease) * 0.5f;
                break;
            case StatusPlayer.tuoinuoc:
                ShowTool(2);
                _speed = (speed + speedIncrease) * 0.5f;
                break;
            default:
                _speed = speed + speedIncrease;
                break;
        }
    }

    /// <summary>The x2-speed boost: sets the full walking speed at once, also while working.</summary>
    public void DoubleSpeed(bool _x2)
    {
        if (_x2)
        {
            speedIncrease = speed * 0.5f;
            _speed = speed * 1.5f;
        }
        else
        {
            speedIncrease = 0f;
            _speed = speed;
        }
    }

    /// <summary>One step of 2.5 units to the world's right, through the controller so collisions apply.</summary>
    public void SidePos() => controller.Move(Vec3.Right * SideStep);

    private void ShowTool(int index)
    {
        if (index < FarmTools.Length) FarmTools[index].SetActive(true);
    }
}
