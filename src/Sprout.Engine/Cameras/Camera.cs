namespace Sprout.Engine.Cameras;

/// <summary>
/// A perspective camera. It sees from its <see cref="pose"/>: its own transform, or what its
/// <see cref="CameraBrain"/> puts out while a virtual camera is live or a blend runs. The renderer draws with
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>; the projections below agree with them.
/// Screen points are pixels from the bottom-left corner, y up; their z is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    internal CameraBrain? brain;

    /// <summary>
    /// The main camera of the world on this thread: the one set here if it is enabled, else the first enabled
    /// camera tagged "MainCamera".
    /// </summary>
    public static Camera? main
    {
        get => MainOf(World.Current);
        set => World.Current.Instances.Set(value);
    }

    public static Camera? MainOf(World world)
    {
        var chosen = world.Instances.Get<Camera>();
        if (chosen is { isActiveAndEnabled: true }) return chosen;
        // By index: the renderer asks every frame, and a foreach over the interface would allocate.
        var cameras = CameraSystem.For(world).Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
        return null;
    }

    public int pixelWidth => world.App.ScreenWidth;

    public int pixelHeight => world.App.ScreenHeight;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>The camera's own transform pose with its field of view.</summary>
    public CameraPose transformPose => new(transform.position, transform.rotation, fieldOfView);

    /// <summary>The pose the camera sees from this frame.</summary>
    public CameraPose pose => brain is { isActiveAndEnabled: true, HasOutput: true } ? brain.output : transformPose;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = pose;
            return Matrix4x4.CreateLookAtLeftHanded(p.position, p.position + p.forward, p.up);
        }
    }

    /// <summary>Perspective projection to clip space with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(pose.fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>Pixel position of a world point; z is its depth in front of the camera, negative when behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = pose;
        var local = Vector3.Transform(worldPoint - p.position, Quaternion.Conjugate(p.rotation));
        var depth = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
        var halfHeight = HalfHeightAtUnitDepth(p);
        var ndcX = local.X / (depth * halfHeight * aspect);
        var ndcY = local.Y / (depth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * pixelWidth, (ndcY + 1f) * 0.5f * pixelHeight, local.Z);
    }

    /// <summary>The world point seen at a pixel, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var p = pose;
        var local = ViewDirection(p, new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return p.position + Vector3.Transform(local, p.rotation);
    }

    /// <summary>The ray through a pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var p = pose;
        var local = ViewDirection(p, screenPoint);
        return new Ray(p.position + Vector3.Transform(local * nearClipPlane, p.rotation), Vector3.Transform(local, p.rotation));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The point of the horizontal ground at <paramref name="groundHeight"/> seen at a pixel; false above the horizon.</summary>
    public bool ScreenPointToGround(Vector2 screenPoint, out Vector3 groundPoint, float groundHeight = 0f)
    {
        var ray = ScreenPointToRay(screenPoint);
        if (ray.TryIntersectHorizontalPlane(groundHeight, out var distance))
        {
            groundPoint = ray.GetPoint(distance);
            return true;
        }
        groundPoint = default;
        return false;
    }

    protected internal override void OnEnable() => CameraSystem.For(world).Add(this);

    protected internal override void OnDisable() => CameraSystem.For(world).Remove(this);

    /// <summary>Direction in camera space through a pixel, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(CameraPose p, Vector2 screenPoint)
    {
        var halfHeight = HalfHeightAtUnitDepth(p);
        var ndcX = pixelWidth > 0 ? screenPoint.X / pixelWidth * 2f - 1f : 0f;
        var ndcY = pixelHeight > 0 ? screenPoint.Y / pixelHeight * 2f - 1f : 0f;
        return new Vector3(ndcX * halfHeight * aspect, ndcY * halfHeight, 1f);
    }

    private static float HalfHeightAtUnitDepth(CameraPose p) => MathF.Tan(p.fieldOfView * 0.5f * Mathf.Deg2Rad);
}
