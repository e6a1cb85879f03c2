namespace Sprout.Engine.Cameras;

/// <summary>
/// Sits on the main camera and decides what it shows, once per frame after every <c>LateUpdate</c>: the camera's
/// own transform pose while no virtual camera is live, else the live virtual camera of highest priority. A change
/// of owner blends over <see cref="defaultBlend"/> seconds of game time with an ease in and out; a change during a
/// blend starts the new blend from the pose shown at that moment, so the view never jumps.
/// The camera's transform is left alone: a follow script keeps moving it underneath.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Blend time in seconds; 0 cuts.</summary>
    public float defaultBlend = 0.8f;

    private Camera? camera;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    private bool primed;

    /// <summary>The virtual camera that owns the view, or is being blended to; null for the camera's own pose.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>The pose worked out in the last frame.</summary>
    public CameraPose output { get; private set; }

    internal bool HasOutput => primed && (IsBlending || ActiveVirtualCamera != null);

    /// <summary>Ease in and out: slow start, slow finish, half way at half time.</summary>
    public static float Ease(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"{this} needs a Camera on its object.");
        camera.brain = this;
        primed = false;
        CameraSystem.For(world).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (camera?.brain == this) camera.brain = null;
        CameraSystem.For(world).Remove(this);
    }

    internal void Tick(float dt)
    {
        var owner = CameraSystem.For(world).HighestPriority();
        if (!primed)
        {
            primed = true;
            Cut(owner);
        }
        else if (owner != ActiveVirtualCamera)
        {
            if (defaultBlend > 0f) BeginBlend(owner);
            else Cut(owner);
        }

        var target = owner != null ? owner.State : camera!.transformPose;
        if (!IsBlending)
        {
            output = target;
            return;
        }

        blendElapsed += dt;
        if (blendElapsed >= blendDuration)
        {
            IsBlending = false;
            output = target;
        }
        else
        {
            output = CameraPose.Lerp(blendFrom, target, Ease(blendElapsed / blendDuration));
        }
    }

    private void BeginBlend(VirtualCamera? owner)
    {
        blendFrom = output;
        blendElapsed = 0f;
        blendDuration = defaultBlend;
        IsBlending = true;
        ActiveVirtualCamera = owner;
    }

    private void Cut(VirtualCamera? owner)
    {
        IsBlending = false;
        ActiveVirtualCamera = owner;
    }
}
