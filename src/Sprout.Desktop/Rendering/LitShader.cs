namespace Sprout.Desktop.Rendering;

/// <summary>
/// The one lighting shader of the 3D view: a directional sun (Lambert with a soft wrap), a sky/ground
/// hemispheric ambient and a gentle distance fog toward the sky colour. Colour per draw comes in colDiffuse.
/// Uniform names mvp, matModel, matNormal and colDiffuse are the ones raylib fills in DrawMesh.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;

        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;   // towards the sun, normalised
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec3 eyePosition;
        uniform vec2 fogRange;       // start, end (world units from the eye)

        out vec4 finalColor;

        const float wrap = 0.35;
        const float fogMax = 0.6;

        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = clamp((dot(n, sunDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * diffuse);
            float distanceToEye = length(fragPosition - eyePosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogMax;
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;
}
