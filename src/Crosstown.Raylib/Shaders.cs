namespace Crosstown.Raylib;

/// <summary>The GLSL 330 programs: the lit surface shaders and the depth-only shadow shader.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

    // The sun and the sky light are worked out per vertex: the scenery is flat-shaded low-poly, where a face's
    // vertices share its normal, so per pixel they would give the same colour at several times the cost. What
    // changes across a face (shadows, point lights, fog) stays per pixel.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform float shadowNormalOffset;
        uniform vec3 sunDir;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        out vec3 fragAmbient;
        out float fragSun;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragPos = world.xyz;
            fragNormal = n;
            fragUV = vertexTexCoord * uvScale + uvOffset;
            fragColor = vertexColor;
            fragAmbient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragSun = max(dot(n, -sunDir), 0.0);
            // Looked up off the surface along its normal, further the more it turns from the sun,
            // so faces at a grazing angle do not shadow themselves (no acne).
            float slope = sqrt(1.0 - fragSun * fragSun);
            fragLight = lightVP * vec4(world.xyz + n * shadowNormalOffset * (0.5 + slope), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface program for a shadow filter (0 taps: no shadows) and with or without a texture. Each is
    /// its own program rather than one with branches: the software rasteriser runs both sides of a branch for
    /// every pixel, so a switched-off shadow or texture lookup would still cost its full price.
    /// </summary>
    public static string LitFragment(int shadowTaps, bool textured) =>
        "#version 330\n#define SHADOW_TAPS " + shadowTaps + "\n#define TEXTURED " + (textured ? 1 : 0) + "\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        in vec3 fragAmbient;
        in float fragSun;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec4 pointColor[8];
        uniform vec4 pointDir[8];
        out vec4 finalColor;

        #if SHADOW_TAPS > 0
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

        // Each tap is filtered by the sampler (four depth comparisons blended by distance), so four taps give
        // a smooth edge two texels wide; nine wider ones from quality 3.
        float sunShadow() {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float z = p.z - 0.0005;
            float lit = 0.0;
        #if SHADOW_TAPS == 4
            for (int i = 0; i < 4; i++)
                lit += texture(shadowMap, vec3(p.xy + (vec2(i & 1, i >> 1) - 0.5) * shadowTexel, z));
            lit /= 4.0;
        #else
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += texture(shadowMap, vec3(p.xy + vec2(x, y) * shadowTexel, z));
            lit /= 9.0;
        #endif
            // Outside the map, and beyond its far end, everything is lit.
            bool inside = all(greaterThan(p, vec3(0.0))) && all(lessThan(p, vec3(1.0)));
            return inside ? lit : 1.0;
        }
        #endif

        void main() {
            vec4 base = colDiffuse * fragColor;
        #if TEXTURED
            base *= texture(texture0, fragUV);
        #endif
        #if SHADOW_TAPS > 0
            float shade = sunShadow();
        #else
            float shade = 1.0;
        #endif
            vec3 light = fragAmbient + sunColor * fragSun * shade;
            if (pointCount > 0) {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPos[i].xyz - fragPos;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    // A spot light's cone: xyz its direction, w the cosine of its half angle (-2 for a point light).
                    float cone = clamp((dot(-d / max(dist, 0.001), pointDir[i].xyz) - pointDir[i].w) / max((1.0 - pointDir[i].w) * 0.2, 0.001), 0.0, 1.0);
                    light += pointColor[i].rgb * fall * fall * cone * max(dot(n, d / max(dist, 0.001)), 0.0);
                }
            }
            vec3 color = base.rgb * light + emission;
            float d = length(fragPos - viewPos) * fogDensity;
            color = mix(color, fogColor, 1.0 - exp(-d * d));
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
