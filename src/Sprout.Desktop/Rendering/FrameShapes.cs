using System.Runtime.CompilerServices;
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Rendering;
using EngineColor = Sprout.Engine.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>
/// The shapes of one frame of the 3D view, gathered from every active <see cref="Visual"/> of the persistent
/// and the active scene: each posed in world space (objects with an <see cref="Animator"/> in their
/// <see cref="MotionPose"/>), those wholly outside the view left out, round ones given the mesh detail their
/// size on screen needs; solid shapes in scene order, see-through ones farthest first; and the blob shadows.
/// Plain CPU work with lists reused frame after frame: drawing them is <see cref="WorldRenderer"/>'s.
/// </summary>
public sealed class FrameShapes
{
    private const string VelocityParameter = "velocity";

    private readonly ShapeMeshes meshes = new();
    private readonly ShapeList opaque = new();
    private readonly ShapeList seeThrough = new();
    private readonly List<(Vector3 Position, float Radius)> shadows = new();
    // Each animator's walk phase, numbered in the order this view first meets them: the same world draws the same
    // poses whatever else the process did before (an object's hash code would depend on that).
    private readonly ConditionalWeakTable<Animator, StrongBox<float>> phases = new();
    private int animatorsMet;
    private float time;
    private Vector3 eyePosition;
    private ViewFrustum frustum;
    private Matrix4x4 viewMatrix;
    // Screen pixels per world unit at one unit in front of the eye.
    private float pixelsPerUnit;

    /// <summary>Solid shapes, drawn without blending.</summary>
    public ReadOnlySpan<QueuedShape> Opaque => opaque.Span;

    /// <summary>See-through shapes, farthest from the eye first.</summary>
    public ReadOnlySpan<QueuedShape> SeeThrough => seeThrough.Span;

    /// <summary>Blob shadows on the floor: centre under the object and radius.</summary>
    public IReadOnlyList<(Vector3 Position, float Radius)> Shadows => shadows;

    /// <summary>Shapes of the scenes (a capsule counts once), in view or not.</summary>
    public int PrimitivesInScene { get; private set; }

    /// <summary>Shapes of <see cref="PrimitivesInScene"/> whose bounds reach into the view.</summary>
    public int PrimitivesInView { get; private set; }

    /// <summary>The view frustum of the last gathering.</summary>
    public ViewFrustum Frustum => frustum;

    /// <summary>
    /// Gathers the frame seen with explicit left-handed view and projection matrices (System.Numerics convention)
    /// on a screen <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public void Gather(World world, in Matrix4x4 view, in Matrix4x4 projection, int screenHeight)
    {
        PrimitivesInScene = 0;
        PrimitivesInView = 0;
        shadows.Clear();
        opaque.Clear();
        seeThrough.Clear();
        time = world.Clock.Time;
        Matrix4x4.Invert(view, out var eye);
        eyePosition = eye.Translation;
        frustum = new ViewFrustum(view * GlProjection.ForGl(projection));
        viewMatrix = view;
        pixelsPerUnit = projection.M22 * screenHeight * 0.5f;
        AddScene(world.Scenes.Persistent);
        AddScene(world.Scenes.ActiveScene);
        seeThrough.Span.Sort(QueuedShape.FarthestFirst);
    }

    private void AddScene(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (var i = 0; i < roots.Count; i++) AddTree(roots[i], Matrix4x4.Identity, false);
    }

    /// <summary>
    /// Gathers an object and its children. <paramref name="motion"/> is the animators' pose above, as a world-space
    /// correction applied after each drawn matrix; an animator on this object adds its own.
    /// </summary>
    private void AddTree(GameObject gameObject, Matrix4x4 motion, bool moving)
    {
        if (!gameObject.activeSelf || gameObject.isDestroyed) return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Animator { enabled: true } animator) continue;
            var pose = MotionPose.Offset(animator.currentState, animator.GetFloat(VelocityParameter), time, animator.timeInState,
                PhaseOf(animator));
            if (pose.IsIdentity) break;
            // In the object's own space: undo its pose, move, pose again.
            var toWorld = gameObject.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out var toLocal);
            motion = moving ? toLocal * pose * toWorld * motion : toLocal * pose * toWorld;
            moving = true;
            break;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Visual { enabled: true } visual) AddVisual(visual, motion, moving);
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++) AddTree(children[i].gameObject, motion, moving);
    }

    private float PhaseOf(Animator animator)
    {
        if (!phases.TryGetValue(animator, out var phase))
        {
            phase = new StrongBox<float>(MotionPose.PhaseOf(animatorsMet++));
            phases.Add(animator, phase);
        }
        return phase.Value;
    }

    private void AddVisual(Visual visual, in Matrix4x4 motion, bool moving)
    {
        var transform = visual.transform;
        var toWorld = moving ? transform.localToWorldMatrix * motion : transform.localToWorldMatrix;
        var parts = visual.parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!PrimitivePose.IsVisible(part)) continue;
            PrimitivesInScene++;
            var color = ShaderColor(part.color);
            if (part.shape == PrimitiveShape.Capsule)
            {
                PrimitivePose.Capsule(part, toWorld, out var body, out var top, out var bottom);
                var inView = Add(PrimitiveShape.Cylinder, body, color);
                inView |= Add(PrimitiveShape.Sphere, top, color);
                inView |= Add(PrimitiveShape.Sphere, bottom, color);
                if (inView) PrimitivesInView++;
            }
            else
            {
                if (Add(part.shape, PrimitivePose.World(part, toWorld), color)) PrimitivesInView++;
            }
        }

        // Shadows stay on the ground under the transform, whatever the motion.
        if (visual.shadowRadius > 0f)
        {
            var scale = transform.lossyScale;
            shadows.Add((transform.position, visual.shadowRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
        }
    }

    /// <summary>Queues a copy for this frame's draws unless it lies wholly outside the view; true when queued.</summary>
    private bool Add(PrimitiveShape shape, in Matrix4x4 model, uint color)
    {
        var centre = model.Translation;
        if (!frustum.Overlaps(centre, ViewFrustum.BoundingRadius(model))) return false;
        var mesh = shape switch
        {
            PrimitiveShape.Sphere => meshes.Sphere(PixelsAcross(centre, PrimitivePose.LargestAxis(model) * 0.5f)),
            PrimitiveShape.Cylinder => meshes.Cylinder(PixelsAcross(centre, PrimitivePose.RoundRadius(model))),
            _ => meshes.Flat(shape),
        };
        var queued = new QueuedShape { Mesh = mesh, Model = model, Color = color, DistanceSquared = Vector3.DistanceSquared(centre, eyePosition) };
        if ((color >> 24) == 255) opaque.Add(queued);
        else seeThrough.Add(queued);
        return true;
    }

    /// <summary>How many pixels a length at this point shows on screen; no end of them at the eye.</summary>
    private float PixelsAcross(Vector3 point, float length)
    {
        var depth = point.X * viewMatrix.M13 + point.Y * viewMatrix.M23 + point.Z * viewMatrix.M33 + viewMatrix.M43;
        return depth > 0.01f ? length * pixelsPerUnit / depth : float.PositiveInfinity;
    }

    /// <summary>The colour as the shader gets it: each channel in 8 bits, as the screen shows it, packed RGBA (red lowest).</summary>
    public static uint ShaderColor(EngineColor c)
    {
        var rl = WorldRenderer.ToRl(c);
        return rl.R | (uint)rl.G << 8 | (uint)rl.B << 16 | (uint)rl.A << 24;
    }

    /// <summary>A growable list of queued shapes, reused frame after frame.</summary>
    private sealed class ShapeList
    {
        private QueuedShape[] items = new QueuedShape[256];
        private int count;

        public Span<QueuedShape> Span => items.AsSpan(0, count);

        public void Clear() => count = 0;

        public void Add(in QueuedShape shape)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = shape;
        }
    }
}

/// <summary>A shape queued for a frame's draws: its mesh at the chosen detail, world matrix and packed RGBA colour.</summary>
public struct QueuedShape
{
    public MeshData Mesh;
    public float DistanceSquared;
    public uint Color;
    public Matrix4x4 Model;

    public static readonly Comparison<QueuedShape> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
