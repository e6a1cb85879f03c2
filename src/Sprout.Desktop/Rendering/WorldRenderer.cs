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
/// The shapes of a frame are gathered first and drawn in one instanced draw per mesh; see-through shapes
/// follow, farthest first. Meshes, shader, buffers and the shadow texture are made once.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    // rlgl's cull face names; GL front faces are counter-clockwise.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float ShadowLift = 0.02f;

    // Spheres under this world size (fruit, eggs, far details) use the coarse mesh: software GL is vertex bound.
    private const float SmallSphereSize = 0.4f;

    private enum MeshKind { Box, Sphere, SmallSphere, Cylinder, Plane }

    private const int MeshKinds = 5;

    private readonly InstancedMesh[] meshes = new InstancedMesh[MeshKinds];
    private readonly ShapeList[] opaque = new ShapeList[MeshKinds];
    private SeeThroughShape[] seeThrough = new SeeThroughShape[64];
    private int seeThroughCount;
    private readonly ShapeList run = new();
    private readonly Shader litShader;
    private readonly Texture2D shadowTexture;
    private readonly int viewProjectionLoc, sunDirectionLoc, sunColorLoc, skyColorLoc, groundColorLoc, fogColorLoc, eyeLoc, fogRangeLoc;
    private readonly List<(Vector3 Position, float Radius)> shadows = new();
    private const string VelocityParameter = "velocity";
    private float time;
    private Vector3 eyePosition;
    private ViewFrustum frustum;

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
        var modelLoc = Raylib.GetShaderLocationAttrib(litShader, LitShader.ModelAttribute);
        var colorLoc = Raylib.GetShaderLocationAttrib(litShader, LitShader.ColorAttribute);

        meshes[(int)MeshKind.Box] = new InstancedMesh(UnitMesh.Box(), modelLoc, colorLoc);
        meshes[(int)MeshKind.Sphere] = new InstancedMesh(UnitMesh.Sphere(14, 22), modelLoc, colorLoc);
        meshes[(int)MeshKind.SmallSphere] = new InstancedMesh(UnitMesh.Sphere(8, 12), modelLoc, colorLoc);
        meshes[(int)MeshKind.Cylinder] = new InstancedMesh(UnitMesh.Cylinder(22), modelLoc, colorLoc);
        meshes[(int)MeshKind.Plane] = new InstancedMesh(UnitMesh.Plane(), modelLoc, colorLoc);
        for (var i = 0; i < MeshKinds; i++) opaque[i] = new ShapeList();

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
        for (var i = 0; i < MeshKinds; i++) opaque[i].Clear();
        seeThroughCount = 0;
        time = world.Clock.Time;
        eyePosition = eye.Translation;
        var viewProjection = view * GlProjection.ForGl(projection);
        frustum = new ViewFrustum(viewProjection);
        DrawScene(world.Scenes.Persistent);
        DrawScene(world.Scenes.ActiveScene);

        Rlgl.EnableShader(litShader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(viewProjection));
        for (var i = 0; i < MeshKinds; i++) DrawCopies((MeshKind)i, opaque[i].Span);
        DrawSeeThrough();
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
                var inView = Add(MeshKind.Cylinder, body, color);
                inView |= Add(SphereFor(top), top, color);
                inView |= Add(SphereFor(bottom), bottom, color);
                if (inView) PrimitivesDrawn++;
            }
            else
            {
                var model = PrimitivePose.World(part, toWorld);
                var kind = part.shape switch
                {
                    PrimitiveShape.Box => MeshKind.Box,
                    PrimitiveShape.Sphere => SphereFor(model),
                    PrimitiveShape.Cylinder => MeshKind.Cylinder,
                    _ => MeshKind.Plane,
                };
                if (Add(kind, model, color)) PrimitivesDrawn++;
            }
        }

        // Shadows stay on the ground under the transform, whatever the motion.
        if (visual.shadowRadius > 0f)
        {
            var scale = transform.lossyScale;
            shadows.Add((transform.position, visual.shadowRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
        }
    }

    private static MeshKind SphereFor(in Matrix4x4 model) =>
        PrimitivePose.LargestAxis(model) < SmallSphereSize ? MeshKind.SmallSphere : MeshKind.Sphere;

    /// <summary>Queues a copy for this frame's draws unless it lies wholly outside the view; true when queued.</summary>
    private bool Add(MeshKind kind, in Matrix4x4 model, Vector4 color)
    {
        if (!frustum.Overlaps(model.Translation, ViewFrustum.BoundingRadius(model))) return false;
        var copy = new ShapeInstance { Model = model, Color = color };
        if (color.W >= 1f)
        {
            opaque[(int)kind].Add(copy);
            return true;
        }
        if (seeThroughCount == seeThrough.Length) Array.Resize(ref seeThrough, seeThrough.Length * 2);
        seeThrough[seeThroughCount++] = new SeeThroughShape(kind, Vector3.DistanceSquared(model.Translation, eyePosition), copy);
        return true;
    }

    private void DrawCopies(MeshKind kind, ReadOnlySpan<ShapeInstance> copies)
    {
        var mesh = meshes[(int)kind];
        mesh.Draw(copies);
        VerticesDrawn += mesh.VertexCount * copies.Length;
    }

    /// <summary>See-through shapes farthest first, so each blends over what lies behind it; neighbours of one mesh share a draw.</summary>
    private void DrawSeeThrough()
    {
        if (seeThroughCount == 0) return;
        seeThrough.AsSpan(0, seeThroughCount).Sort(SeeThroughShape.FarthestFirst);
        run.Clear();
        var kind = seeThrough[0].Kind;
        for (var i = 0; i < seeThroughCount; i++)
        {
            ref var shape = ref seeThrough[i];
            if (shape.Kind != kind)
            {
                DrawCopies(kind, run.Span);
                run.Clear();
                kind = shape.Kind;
            }
            run.Add(shape.Copy);
        }
        DrawCopies(kind, run.Span);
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

    /// <summary>The colour as the shader gets it: each channel in 8 bits, as the screen shows it.</summary>
    private static Vector4 ShaderColor(EngineColor c)
    {
        var rl = ToRl(c);
        return new Vector4(rl.R, rl.G, rl.B, rl.A) / 255f;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(litShader);
    }

    /// <summary>A growable list of copies, reused frame after frame.</summary>
    private sealed class ShapeList
    {
        private ShapeInstance[] items = new ShapeInstance[64];
        private int count;

        public ReadOnlySpan<ShapeInstance> Span => items.AsSpan(0, count);

        public void Clear() => count = 0;

        public void Add(in ShapeInstance copy)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = copy;
        }
    }

    private readonly record struct SeeThroughShape(MeshKind Kind, float DistanceSquared, ShapeInstance Copy)
    {
        public static readonly Comparison<SeeThroughShape> FarthestFirst =
            static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
