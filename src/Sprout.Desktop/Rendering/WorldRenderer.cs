using Raylib_cs;
using Sprout.Engine;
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
/// Draws the 3D view: the frame's shapes (<see cref="FrameShapes"/>) posed into one stream of triangles
/// (<see cref="ShapeBatch"/>) with the lit shader, solid shapes without blending, then see-through ones farthest
/// first, then soft blob shadows. Shader, buffers and the shadow texture are made once. With
/// <see cref="HandOverEarly"/> the clear before it and each batch are flushed as soon as they are sent.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const float ShadowLift = 0.02f;

    private readonly FrameShapes frame = new();
    private readonly ShapeBatch batch;
    private readonly GlEntryPoints? gl = GlEntryPoints.TryLoad();
    private readonly Shader litShader;
    private readonly Texture2D shadowTexture;
    private readonly int viewProjectionLoc, sunDirectionLoc, sunColorLoc, skyColorLoc, groundColorLoc, fogColorLoc, eyeLoc, fogRangeLoc;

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
            Raylib.GetShaderLocationAttrib(litShader, LitShader.ColorAttribute), HandOver);

        shadowTexture = MakeShadowTexture(64);
    }

    public Lighting Lighting { get; set; } = new();

    /// <summary>
    /// Flush the clear and each batch as soon as they are sent: software GL rasterises on its own threads from a
    /// flush on, so filling a multisampled view overlaps sending the rest of the frame. Drawn straight into the
    /// window at one sample the view is filled quickly and the extra flushes cost more than they save.
    /// </summary>
    public bool HandOverEarly { get; set; }

    /// <summary>Shapes of the last frame's scenes (a capsule counts once), in view or not.</summary>
    public int PrimitivesInScene => frame.PrimitivesInScene;

    /// <summary>Shapes drawn in the last frame: those of <see cref="PrimitivesInScene"/> whose bounds reach into the view.</summary>
    public int PrimitivesDrawn => frame.PrimitivesInView;

    /// <summary>Vertices the last frame's shapes were shaded at.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Draws the 3D view with explicit left-handed view and projection matrices (System.Numerics convention).</summary>
    public void Draw(World world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        HandOver();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // raylib multiplies column vectors; System.Numerics rows: hand it the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection.ForGl(projection)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The batch sends only the triangles that face the eye; shadows are seen from both sides.
        Rlgl.DisableBackfaceCulling();

        Matrix4x4.Invert(view, out var eye);
        SetFrameUniforms(eye.Translation);

        VerticesDrawn = 0;
        frame.Gather(world, view, projection, world.App.ScreenHeight);
        var viewProjection = view * GlProjection.ForGl(projection);

        Rlgl.EnableShader(litShader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(viewProjection));
        batch.BeginFrame(eye.Translation);
        // Solid shapes cover what they hit: no blending, so nothing behind them is read.
        Rlgl.DisableColorBlend();
        DrawShapes(frame.Opaque);
        Rlgl.EnableColorBlend();
        // See-through shapes farthest first, so each blends over what lies behind it.
        DrawShapes(frame.SeeThrough);
        Rlgl.DisableShader();
        DrawShadows();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Lets the GL start on what it has been sent.</summary>
    private void HandOver()
    {
        if (HandOverEarly && gl != null) gl.Flush();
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

    private void DrawShapes(ReadOnlySpan<QueuedShape> shapes)
    {
        for (var i = 0; i < shapes.Length; i++)
        {
            ref readonly var shape = ref shapes[i];
            batch.Add(shape.Mesh, shape.Model, shape.Color);
            VerticesDrawn += shape.Mesh.Positions.Length;
        }
        batch.Flush();
    }

    /// <summary>Every blob shadow as a textured quad in one batch.</summary>
    private void DrawShadows()
    {
        var shadows = frame.Shadows;
        if (shadows.Count == 0) return;
        // Shadows blend over the floor and each other but never hide what stands on them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var y = Lighting.FloorHeight + ShadowLift;
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 1f, 0f);
        var frustum = frame.Frustum;
        for (var i = 0; i < shadows.Count; i++)
        {
            var (position, radius) = shadows[i];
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
        batch.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(litShader);
    }
}
