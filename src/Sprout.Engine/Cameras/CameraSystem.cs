namespace Sprout.Engine.Cameras;

/// <summary>
/// The cameras of one world: which cameras and virtual cameras are enabled, and the brains, which it
/// updates once per frame after every <c>LateUpdate</c> so that follow scripts have moved their cameras first.
/// </summary>
public sealed class CameraSystem : IPostLateUpdateSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly World world;
    private int activations;

    private CameraSystem(World world) => this.world = world;

    public static CameraSystem For(World world) => world.GetService(static w => new CameraSystem(w));

    public int Order => 100;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The live virtual camera of highest priority; on a tie the one enabled last. Null when none is live.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        foreach (var candidate in virtualCameras)
            if (best == null || candidate.priority > best.priority ||
                (candidate.priority == best.priority && candidate.activation > best.activation))
                best = candidate;
        return best;
    }

    public void PostLateUpdate()
    {
        var dt = world.Clock.DeltaTime;
        foreach (var brain in brains) brain.Tick(dt);
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(VirtualCamera virtualCamera)
    {
        virtualCamera.activation = ++activations;
        virtualCameras.Add(virtualCamera);
    }

    internal void Remove(VirtualCamera virtualCamera) => virtualCameras.Remove(virtualCamera);

    internal void Add(CameraBrain brain) => brains.Add(brain);

    internal void Remove(CameraBrain brain) => brains.Remove(brain);
}
