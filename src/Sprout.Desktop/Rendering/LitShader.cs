namespace Sprout.Desktop.Rendering;

/// <summary>
/// The one lighting shader of the 3D view: a directional sun (Lambert with a soft wrap), a sky/ground
/// hemispheric ambient and a gentle distance fog toward the sky colour. Shapes are drawn instanced: each copy
/// brings its model matrix and colour as vertex attributes; the view-projection comes once per frame.
/// </summary>
internal static class LitShader
{
    public const string ModelAttribute = "instanceModel";
    public const string ColorAttribute = "instanceColor";
    public const string ViewProjectionUniform = "viewProjection";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in vec4 instanceColor;

        uniform mat4 viewProjection;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Normals go through the cofactor matrix (the inverse transpose up to scale), flipped for mirrored copies.
            vec3 a = instanceModel[0].xyz;
            vec3 b = instanceModel[1].xyz;
            vec3 c = instanceModel[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
            float handedness = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragNormal = cofactor * vertexNormal * handedness;
            fragColor = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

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
            vec3 lit = fragColor.rgb * (ambient + sunColor * diffuse);
            float distanceToEye = length(fragPosition - eyePosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogMax;
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;
}
