using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprout.Engine;
using Sprout.Engine.Animation;
using Sprout.Engine.Rendering;
using EngineColor = Sprout.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Sprout.Desktop.Rendering;

/// <summary>Sun, sky and fog of the 3D view.</summary>
public sealed record Lighting
{
    /// <summary>Direction towards the sun.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    public EngineColor SunColor { get; init; } = new(0.66f, 0.60f, 0.50f);
    public EngineColor SkyColor { get; init; } = new(0.62f, 0.80f, 0.95f);
    public EngineColor SkyAmbient { get; init; } = new(0.44f, 0.49f, 0.58f);
    public EngineColor GroundAmbient { get; init; } = new(0.30f, 0.27f, 0.21f);
    public float FogStart { get; init; } = 22f;
    public float FogEnd { get; init; } = 70f;

    /// <summary>Height of the floor the blob shadows lie on.</summary>
    public float FloorHeight { get; init; }
}

/// <summary>
/// Draws every active <see cref="Visual"/> of the persistent and the active scene with the lit shader,
/// then soft blob shadows. Objects with an <see cref="Animator"/> are drawn in their <see cref="MotionPose"/>.
/// The shapes of a frame are gathered first, those wholly outside the view left out, round ones at the detail
/// their size on screen needs; then they are posed into one stream of triangles (<see cref="ShapeBatch"/>),
/// solid shapes without blending, then see-through ones farthest first. Meshes, shader, buffers and the shadow
/// texture are made once.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    // rlgl's cull face names; GL front faces are counter-clockwise.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float ShadowLift = 0.02f;

    private readonly ShapeMeshes meshes = new();
    private readonly ShapeList opaque = new();
    private readonly ShapeList seeThrough = new();
    private readonly ShapeBatch batch;
    private readonly Shader litShader;
    private readonly Texture2D shadowTexture;
    private readonly int viewProjectionLoc, sunDirectionLoc, sunColorLoc, skyColorLoc, groundColorLoc, fogColorLoc, eyeLoc, fogRangeLoc;
    private readonly List<(Vector3 Position, float Radius)> shadows = new();
    private const string VelocityParameter = "velocity";
    private float time;
    private Vector3 eyePosition;
    private ViewFrustum frustum;
    private Matrix4x4 viewMatrix;
    // Screen pixels per world unit at one unit in front of the eye.
    private float pixelsPerUnit;

    public WorldRenderer()
    {
        litShader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        viewProjectionLoc = Raylib.GetShaderLocation(litShader, LitShader.ViewProjectionUniform);
        sunDirectionLoc = Raylib.GetShaderLocation(litShader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(litShader, "sunColor");
        skyColorLoc = Raylib.GetShaderLocation(litShader, "skyColor");
        groundColorLoc = Raylib.GetShaderLocation(litShader, "groundColor");
        fogColorLoc = Raylib.GetShaderLocation(litShader, "fogColor");
        eyeLoc = Raylib.GetShaderLocation(litShader, "eyePosition");
        fogRangeLoc = Raylib.GetShaderLocation(litShader, "fogRange");
        batch = new ShapeBatch(Raylib.GetShaderLocationAttrib(litShader, LitShader.PositionAttribute),
            Raylib.GetShaderLocationAttrib(litShader, LitShader.NormalAttribute),
            Raylib.GetShaderLocationAttrib(litShader, LitShader.ColorAttribute));

        shadowTexture = MakeShadowTexture(64);
    }

    public Lighting Lighting { get; set; } = new();

    /// <summary>Shapes of the last frame's scenes (a capsule counts once), in view or not.</summary>
    public int PrimitivesInScene { get; private set; }

    /// <summary>Shapes drawn in the last frame: those of <see cref="PrimitivesInScene"/> whose bounds reach into the view.</summary>
    public int PrimitivesDrawn { get; private set; }

    /// <summary>Vertices the last frame's shapes were shaded at.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Draws the 3D view with explicit left-handed view and projection matrices (System.Numerics convention).</summary>
    public void Draw(World world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // raylib multiplies column vectors; System.Numerics rows: hand it the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection.ForGl(projection)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The left-handed view mirrors the picture, so the meshes' outer faces wind clockwise on screen.
        Rlgl.SetCullFace(CullFaceFront);

        Matrix4x4.Invert(view, out var eye);
        SetFrameUniforms(eye.Translation);

        PrimitivesInScene = 0;
        PrimitivesDrawn = 0;
        VerticesDrawn = 0;
        shadows.Clear();
        opaque.Clear();
        seeThrough.Clear();
        time = world.Clock.Time;
        eyePosition = eye.Translation;
        var viewProjection = view * GlProjection.ForGl(projection);
        frustum = new ViewFrustum(viewProjection);
        viewMatrix = view;
        pixelsPerUnit = projection.M22 * world.App.ScreenHeight * 0.5f;
        DrawScene(world.Scenes.Persistent);
        DrawScene(world.Scenes.ActiveScene);

        Rlgl.EnableShader(litShader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(viewProjection));
        batch.BeginFrame();
        // Solid shapes cover what they hit: no blending, so nothing behind them is read.
        Rlgl.DisableColorBlend();
        DrawShapes(opaque.Span);
        Rlgl.EnableColorBlend();
        // See-through shapes farthest first, so each blends over what lies behind it.
        seeThrough.Span.Sort(QueuedShape.FarthestFirst);
        DrawShapes(seeThrough.Span);
        Rlgl.DisableShader();
        DrawShadows();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetFrameUniforms(Vector3 eyePosition)
    {
        var l = Lighting;
        Raylib.SetShaderValue(litShader, sunDirectionLoc, Vector3.Normalize(l.SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, sunColorLoc, Rgb(l.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, skyColorLoc, Rgb(l.SkyAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, groundColorLoc, Rgb(l.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, fogColorLoc, Rgb(l.SkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, eyeLoc, eyePosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, fogRangeLoc, new Vector2(l.FogStart, l.FogEnd), ShaderUniformDataType.Vec2);
    }

    private void DrawScene(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (var i = 0; i < roots.Count; i++) DrawTree(roots[i], Matrix4x4.Identity, false);
    }

    /// <summary>
    /// Draws an object and its children. <paramref name="motion"/> is the animators' pose above, as a world-space
    /// correction applied after each drawn matrix; an animator on this object adds its own.
    /// </summary>
    private void DrawTree(GameObject gameObject, Matrix4x4 motion, bool moving)
    {
        if (!gameObject.activeSelf || gameObject.isDestroyed) return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Animator { enabled: true } animator) continue;
            var pose = MotionPose.Offset(animator.currentState, animator.GetFloat(VelocityParameter), time, animator.timeInState,
                MotionPose.PhaseOf(RuntimeHelpers.GetHashCode(animator)));
            if (pose.IsIdentity) break;
            // In the object's own space: undo its pose, move, pose again.
            var toWorld = gameObject.transform.localToWorldMatrix;
            Matrix4x4.Invert(toWorld, out var toLocal);
            motion = moving ? toLocal * pose * toWorld * motion : toLocal * pose * toWorld;
            moving = true;
            break;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Visual { enabled: true } visual) DrawVisual(visual, motion, moving);
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i].gameObject, motion, moving);
    }

    private void DrawVisual(Visual visual, in Matrix4x4 motion, bool moving)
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
                if (inView) PrimitivesDrawn++;
            }
            else
            {
                if (Add(part.shape, PrimitivePose.World(part, toWorld), color)) PrimitivesDrawn++;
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
            PrimitiveShape.Cylinder => meshes.Cylinder(PixelsAcross(centre, RoundRadius(model))),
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

    // A cylinder is round in its X and Z axes.
    private static float RoundRadius(in Matrix4x4 model) =>
        0.5f * MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());

    private void DrawShapes(Span<QueuedShape> shapes)
    {
        for (var i = 0; i < shapes.Length; i++)
        {
            ref var shape = ref shapes[i];
            batch.Add(shape.Mesh, shape.Model, shape.Color);
            VerticesDrawn += shape.Mesh.Positions.Length;
        }
        batch.Flush();
    }

    /// <summary>Every blob shadow as a textured quad in one batch.</summary>
    private void DrawShadows()
    {
        if (shadows.Count == 0) return;
        // Shadows blend over the floor and each other but never hide what stands on them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var y = Lighting.FloorHeight + ShadowLift;
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 1f, 0f);
        foreach (var (position, radius) in shadows)
        {
            if (!frustum.Overlaps(new Vector3(position.X, y, position.Z), radius * 1.415f)) continue;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(position.X - radius, y, position.Z + radius);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(position.X + radius, y, position.Z + radius);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(position.X + radius, y, position.Z - radius);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(position.X - radius, y, position.Z - radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A black disc whose alpha falls smoothly to zero at the rim.</summary>
    private static Texture2D MakeShadowTexture(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r2 = MathF.Min(dx * dx + dy * dy, 1f);
                var falloff = (1f - r2) * (1f - r2);
                pixels[y * size + x] = new RlColor((byte)0, (byte)0, (byte)0, (byte)(falloff * 120f));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    public static RlColor ToRl(EngineColor c) =>
        new((byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>The colour as the shader gets it: each channel in 8 bits, as the screen shows it, packed RGBA (red lowest).</summary>
    private static uint ShaderColor(EngineColor c)
    {
        var rl = ToRl(c);
        return rl.R | (uint)rl.G << 8 | (uint)rl.B << 16 | (uint)rl.A << 24;
    }

    public void Dispose()
    {
        batch.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(litShader);
    }

    /// <summary>A shape queued for this frame's draws.</summary>
    private struct QueuedShape
    {
        public MeshData Mesh;
        public float DistanceSquared;
        public uint Color;
        public Matrix4x4 Model;

        public static readonly Comparison<QueuedShape> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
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
