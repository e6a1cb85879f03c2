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
/// Meshes, shader, materials and the shadow texture are made once.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    // rlgl's cull face names; GL front faces are counter-clockwise.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float ShadowLift = 0.02f;

    // Spheres under this world size (fruit, eggs, far details) use the coarse mesh: software GL is vertex bound.
    private const float SmallSphereSize = 0.4f;

    private readonly Mesh[] meshes = new Mesh[5];
    private readonly Matrix4x4[] fit = new Matrix4x4[5];
    private readonly Mesh smallSphere;
    private readonly Matrix4x4 smallSphereFit;
    private readonly Shader litShader;
    private Material litMaterial;
    private readonly Mesh shadowMesh;
    private Material shadowMaterial;
    private readonly Texture2D shadowTexture;
    private readonly int sunDirectionLoc, sunColorLoc, skyColorLoc, groundColorLoc, fogColorLoc, eyeLoc, fogRangeLoc;
    private readonly List<(Vector3 Position, float Radius)> shadows = new();
    private const string VelocityParameter = "velocity";
    private float time;

    public WorldRenderer()
    {
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 22);
        meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 22);
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // Capsules are drawn from the cylinder and sphere meshes (see PrimitivePose.Capsule).
        meshes[(int)PrimitiveShape.Capsule] = meshes[(int)PrimitiveShape.Cylinder];
        for (var i = 0; i < meshes.Length; i++)
        {
            var bounds = Raylib.GetMeshBoundingBox(meshes[i]);
            fit[i] = PrimitivePose.FitToUnit(bounds.Min, bounds.Max);
        }

        smallSphere = Raylib.GenMeshSphere(0.5f, 8, 12);
        var smallBounds = Raylib.GetMeshBoundingBox(smallSphere);
        smallSphereFit = PrimitivePose.FitToUnit(smallBounds.Min, smallBounds.Max);

        litShader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        sunDirectionLoc = Raylib.GetShaderLocation(litShader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(litShader, "sunColor");
        skyColorLoc = Raylib.GetShaderLocation(litShader, "skyColor");
        groundColorLoc = Raylib.GetShaderLocation(litShader, "groundColor");
        fogColorLoc = Raylib.GetShaderLocation(litShader, "fogColor");
        eyeLoc = Raylib.GetShaderLocation(litShader, "eyePosition");
        fogRangeLoc = Raylib.GetShaderLocation(litShader, "fogRange");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = litShader;

        shadowMesh = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        shadowTexture = MakeShadowTexture(64);
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = shadowTexture;
    }

    public Lighting Lighting { get; set; } = new();

    /// <summary>Shapes drawn in the last frame (a capsule counts once).</summary>
    public int PrimitivesDrawn { get; private set; }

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

        PrimitivesDrawn = 0;
        shadows.Clear();
        time = world.Clock.Time;
        DrawScene(world.Scenes.Persistent);
        DrawScene(world.Scenes.ActiveScene);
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
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(part.color);
            if (part.shape == PrimitiveShape.Capsule)
            {
                PrimitivePose.Capsule(part, toWorld, out var body, out var top, out var bottom);
                DrawUnit(PrimitiveShape.Cylinder, body);
                DrawUnit(PrimitiveShape.Sphere, top);
                DrawUnit(PrimitiveShape.Sphere, bottom);
            }
            else
            {
                DrawUnit(part.shape, PrimitivePose.World(part, toWorld));
            }
            PrimitivesDrawn++;
        }

        // Shadows stay on the ground under the transform, whatever the motion.
        if (visual.shadowRadius > 0f)
        {
            var scale = transform.lossyScale;
            shadows.Add((transform.position, visual.shadowRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
        }
    }

    private void DrawUnit(PrimitiveShape shape, in Matrix4x4 model)
    {
        if (shape == PrimitiveShape.Sphere && PrimitivePose.LargestAxis(model) < SmallSphereSize)
            Raylib.DrawMesh(smallSphere, litMaterial, Matrix4x4.Transpose(smallSphereFit * model));
        else
            Raylib.DrawMesh(meshes[(int)shape], litMaterial, Matrix4x4.Transpose(fit[(int)shape] * model));
    }

    private void DrawShadows()
    {
        if (shadows.Count == 0) return;
        // Shadows blend over the floor and each other but never hide what stands on them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var y = Lighting.FloorHeight + ShadowLift;
        foreach (var (position, radius) in shadows)
        {
            var model = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(position.X, y, position.Z);
            Raylib.DrawMesh(shadowMesh, shadowMaterial, Matrix4x4.Transpose(model));
        }
        Rlgl.DrawRenderBatchActive();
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

    public void Dispose()
    {
        Raylib.UnloadMesh(meshes[(int)PrimitiveShape.Box]);
        Raylib.UnloadMesh(meshes[(int)PrimitiveShape.Sphere]);
        Raylib.UnloadMesh(meshes[(int)PrimitiveShape.Cylinder]);
        Raylib.UnloadMesh(meshes[(int)PrimitiveShape.Plane]);
        Raylib.UnloadMesh(smallSphere);
        Raylib.UnloadMesh(shadowMesh);
        Raylib.UnloadMaterial(litMaterial);     // unloads the lit shader too
        Raylib.UnloadMaterial(shadowMaterial);  // and the shadow texture
    }
}
