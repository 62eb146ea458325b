namespace Stillshot.Platform;

/// <summary>
/// The lit shader: flat sun and ambient light worked out per vertex (the normals are per face, so this is exact
/// and keeps the software rasteriser's per-pixel work small), distance fog per pixel. Written once in GLSL 330 and
/// turned into GLSL 100 for drivers without it.
/// </summary>
internal static class ShaderSource
{
    internal const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform float unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -sunDir), 0.0);
            float sky = 0.78 + 0.22 * n.y;
            vec3 light = ambient * sky + sunColor * sun;
            vec3 base = vertexColor.rgb * tint.rgb;
            fragColor = vec4(mix(base * light, base, unlit), vertexColor.a * tint.a);
            fragTexCoord = vertexTexCoord;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float saturation;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.rgb = mix(vec3(dot(c.rgb, vec3(0.299, 0.587, 0.114))), c.rgb, saturation);
            float f = clamp((distance(fragWorld, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f * f * (3.0 - 2.0 * f)), c.a);
        }
        """;

    internal static readonly string Vertex100 = Vertex330
        .Replace("#version 330", "#version 100")
        .Replace("\nin ", "\nattribute ")
        .Replace("\nout ", "\nvarying ");

    internal static readonly string Fragment100 = Fragment330
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nvarying ")
        .Replace("out vec4 finalColor;\n", "")
        .Replace("texture(", "texture2D(")
        .Replace("finalColor", "gl_FragColor");
}
