namespace Sprout.Desktop.Rendering;

/// <summary>
/// The one lighting shader of the 3D view: a directional sun (Lambert with a soft wrap) and a sky/ground
/// hemispheric ambient, lit at the corners of the shapes, and a gentle distance fog toward the sky colour, per
/// pixel. Shapes come posed in world space with their normals and colours (see <see cref="ShapeBatch"/>).
/// Flat faces light the same at every pixel as at their corners; round ones are fine enough that the
/// difference does not show, and software GL shades a pixel far faster this way.
/// </summary>
internal static class LitShader
{
    public const string PositionAttribute = "vertexPosition";
    public const string NormalAttribute = "vertexNormal";
    public const string ColorAttribute = "vertexColor";
    public const string ViewProjectionUniform = "viewProjection";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 viewProjection;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 eyePosition;

        out vec3 fragLit;
        out vec3 fragOffset;
        out float fragAlpha;

        const float wrap = 0.35;

        void main()
        {
            vec3 n = normalize(vertexNormal);
            float diffuse = clamp((dot(n, sunDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            fragLit = vertexColor.rgb * (ambient + sunColor * diffuse);
            fragOffset = vertexPosition - eyePosition;
            fragAlpha = vertexColor.a;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragLit;
        in vec3 fragOffset;
        in float fragAlpha;

        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        const float fogMax = 0.6;

        void main()
        {
            float fog = clamp((length(fragOffset) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogMax;
            finalColor = vec4(mix(fragLit, fogColor, fog), fragAlpha);
        }
        """;
}
