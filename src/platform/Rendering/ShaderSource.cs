namespace Stillshot.Platform;

/// <summary>
/// The lit shader: flat sun and ambient light worked out per vertex (the normals are per face, so this is exact
/// and keeps the software rasteriser's per-pixel work small), distance fog per pixel, and optionally the sun's
/// shadow read from one of two shadow maps (the near map round where the view looks, holding every caster, and the
/// still town's further out) with a small percentage-closer filter.
/// Written once in GLSL 330 and turned into GLSL 100 for drivers without it; the shadow variants are the same
/// text with a few defines in front.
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
        #ifdef SHADOWS
        uniform float normalOffset;
        uniform mat4 lightVP;
        out vec3 fragSun;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -sunDir), 0.0);
            float sky = 0.78 + 0.22 * n.y;
            vec3 base = vertexColor.rgb * tint.rgb;
            fragTexCoord = vertexTexCoord;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef SHADOWS
            // The sun's share apart, so that a shadow can take it away per pixel.
            fragColor = vec4(mix(base * ambient * sky, base, unlit), vertexColor.a * tint.a);
            fragSun = base * sunColor * sun * (1.0 - unlit);
            // Where the point lies in the sun's view (one map's; the other is a scale and a shift away, as both
            // look along the sunlight), pushed out along the normal by about a texel so that a face does not
            // shadow itself. Worked out here and carried across the triangle: per pixel it cost the software
            // rasteriser more than all the rest of the shadow.
            fragLight = (lightVP * vec4(world.xyz + n * normalOffset, 1.0)).xyz * 0.5 + 0.5;
            fragWorld = world.xyz;
        #else
            vec3 light = ambient * sky + sunColor * sun;
            fragColor = vec4(mix(base * light, base, unlit), vertexColor.a * tint.a);
            fragWorld = world.xyz;
        #endif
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
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec3 fragLight;
        // From the carried sun-view point to each map's texture place and depth: the still town's, the near one's.
        uniform vec3 stillScale;
        uniform vec3 stillOffset;
        uniform vec3 nearScale;
        uniform vec3 nearOffset;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 shadowTexel;
        uniform float shadowStrength;
        // Depth is kept in two 8-bit channels of a colour picture: every driver can draw and read those.
        float depthAt(sampler2D map, vec2 uv)
        {
            // An explicit level: no derivatives to work out per pixel inside the branches.
            vec4 d = textureLod(map, uv, 0.0);
            return d.r + d.g / 255.0;
        }
        // How much of the sun reaches a point at texture place uv and depth z of a map.
        float litIn(sampler2D map, vec2 uv, float z, vec2 texel)
        {
            float lit = 0.0;
        #if SHADOW_TAPS == 1
            lit = step(z, depthAt(map, uv));
        #elif SHADOW_TAPS == 2
            // Comparisons at the four nearest texels, blended by where the point falls between them: soft steps
            // instead of stairs.
            vec2 u = uv / texel - 0.5;
            vec2 f = fract(u);
            vec2 c = (floor(u) + 0.5) * texel;
            float a = step(z, depthAt(map, c));
            float b = step(z, depthAt(map, c + vec2(texel.x, 0.0)));
            float e = step(z, depthAt(map, c + vec2(0.0, texel.y)));
            float d = step(z, depthAt(map, c + texel));
            lit = mix(mix(a, b, f.x), mix(e, d, f.x), f.y);
        #else
            // Two such blends side by side each way: a tent over three texels a side.
            vec2 u = uv / texel - 1.0;
            vec2 f = fract(u);
            vec2 c = (floor(u) + 0.5) * texel;
            for (int i = 0; i < 3; i++)
            {
                float wx = i == 0 ? 1.0 - f.x : (i == 1 ? 1.0 : f.x);
                for (int j = 0; j < 3; j++)
                {
                    float wy = j == 0 ? 1.0 - f.y : (j == 1 ? 1.0 : f.y);
                    lit += wx * wy * step(z, depthAt(map, c + vec2(float(i), float(j)) * texel));
                }
            }
            lit *= 0.25;
        #endif
            return lit;
        }
        // The near map holds every caster round where the view looks, the still town's included: inside its square
        // it alone is read, outside it the still map.
        float sunShare()
        {
            vec3 n = fragLight * nearScale + nearOffset;
            vec3 s = fragLight * stillScale + stillOffset;
            bool near = n.x > 0.0 && n.x < 1.0 && n.y > 0.0 && n.y < 1.0;
            vec3 q = near ? n : s;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float z = q.z - 0.0006;
            return near ? litIn(texture2, q.xy, z, shadowTexel.zw) : litIn(texture1, q.xy, z, shadowTexel.xy);
        }
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef SHADOWS
            // Faces turned from the sun have nothing for a shadow to take.
            float lit = 1.0;
            if (dot(fragSun, fragSun) > 0.0) lit = 1.0 - shadowStrength * (1.0 - sunShare());
            vec4 c = texture(texture0, fragTexCoord) * vec4(fragColor.rgb + fragSun * lit, fragColor.a);
        #else
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #endif
            c.rgb = mix(vec3(dot(c.rgb, vec3(0.299, 0.587, 0.114))), c.rgb, saturation);
            float f = clamp((distance(fragWorld, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, f * f * (3.0 - 2.0 * f)), c.a);
        }
        """;

    /// <summary>The shadow pass: where each caster's nearest surface lies from the sun, as a colour.</summary>
    internal const string DepthVertex330 = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        void main()
        {
            gl_Position = lightVP * matModel * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string DepthFragment330 = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z * 255.0;
            finalColor = vec4(floor(d) / 255.0, fract(d), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Carries the still map's casters into the near map as it starts each frame: per texel of the near map, the
    /// still map's depth along the same sun ray, turned into the near map's depth. Moving casters then draw over it
    /// with the depth test, so the near map holds the nearest of both.
    /// </summary>
    internal const string CarryVertex330 = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            // Depth comes from the still map per pixel: keep the square itself clear of the clip planes.
            gl_Position = vec4((mvp * vec4(vertexPosition, 1.0)).xy, 0.0, 1.0);
        }
        """;

    internal const string CarryFragment330 = """
        #version 330
        uniform sampler2D texture0;
        uniform mat4 toStill;
        uniform mat4 toNear;
        uniform float side;
        out vec4 finalColor;
        void main()
        {
            // Both maps look along the sunlight, so a near texel's ray is one texel of the still map.
            vec4 s = toStill * vec4(gl_FragCoord.xy / side * 2.0 - 1.0, 0.0, 1.0);
            vec2 uv = s.xy * 0.5 + 0.5;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0) discard;
            vec4 t = textureLod(texture0, uv, 0.0);
            float d = t.r + t.g / 255.0;
            // Cleared white: nothing still on this ray.
            if (d >= 1.0) discard;
            float z = (toNear * vec4(s.xy, d * 2.0 - 1.0, 1.0)).z * 0.5 + 0.5;
            if (z >= 1.0) discard;
            // A caster nearer the sun than the near map reaches still shades everything in it.
            z = max(z, 0.0);
            gl_FragDepth = z;
            float k = z * 255.0;
            finalColor = vec4(floor(k) / 255.0, fract(k), 0.0, 1.0);
        }
        """;

    internal static readonly string Vertex100 = ToGlsl100Vertex(Vertex330);

    internal static readonly string Fragment100 = ToGlsl100Fragment(Fragment330);

    /// <summary>The lit shader's source with the sun's shadow read through <paramref name="taps"/> (1, 2 or 3) taps a side.</summary>
    internal static string WithShadows(string source, int taps)
    {
        int end = source.IndexOf('\n');
        return source[..(end + 1)] + $"#define SHADOWS\n#define SHADOW_TAPS {Math.Clamp(taps, 1, 3)}\n" + source[(end + 1)..];
    }

    /// <summary>A GLSL 330 vertex shader in GLSL 100.</summary>
    internal static string ToGlsl100Vertex(string source) => source
        .Replace("#version 330", "#version 100")
        .Replace("\nin ", "\nattribute ")
        .Replace("\nout ", "\nvarying ");

    /// <summary>A GLSL 330 fragment shader in GLSL 100.</summary>
    internal static string ToGlsl100Fragment(string source) => source
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nvarying ")
        .Replace("out vec4 finalColor;\n", "")
        .Replace("texture(", "texture2D(")
        .Replace("textureLod(map, uv, 0.0)", "texture2D(map, uv)")
        .Replace("finalColor", "gl_FragColor");
}
