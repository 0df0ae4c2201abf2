namespace Crosstown.Raylib;

/// <summary>The GLSL 330 programs: the lit surface shaders and the depth-only shadow shader.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

    // The sun and the sky light are worked out per vertex, already times the surface's colour: the scenery is
    // flat-shaded low-poly, where a face's vertices share its normal, so per pixel they would give the same colour
    // at several times the cost. What changes across a face (shadows, point lights, fog) stays per pixel, and
    // everything linear in the position (the shadow map's coordinates, the fog's offset from the eye) is worked
    // out per vertex too: the rasteriser's interpolation gives it exactly.
    //
    // Each kind of surface gets its own program, made from one source with its parts switched in or out before
    // compiling: the software rasteriser runs both sides of a branch for every pixel, and a loop over a count
    // given at run time costs as much as its longest run, so a switched-off shadow, texture or light would still
    // cost its full price. The point lights' loop runs a count fixed in the program for the same reason.

    /// <summary>
    /// The lines that choose a lit program's parts: shadow filter taps (0: none, 1, or 9), a texture, how many point
    /// lights its loop adds (0 to <see cref="MaxPointLights"/>), and whether the vertices bring light of their own
    /// (the static lamps', or a merged group's glow).
    /// </summary>
    private static string Parts(LitParts parts) =>
        "#version 330\n#define SHADOW_TAPS " + parts.ShadowTaps + "\n#define TEXTURED " + (parts.Textured ? 1 : 0) +
        "\n#define POINT_LIGHTS " + parts.PointLights + "\n#define BAKED " + (parts.Baked ? 1 : 0) + "\n";

    /// <summary>The lit vertex program with the given parts.</summary>
    public static string LitVertex(LitParts parts) => Parts(parts) + LitVertexBody;

    /// <summary>The lit fragment program with the given parts.</summary>
    public static string LitFragment(LitParts parts) => Parts(parts) + LitFragmentBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform float fogDensity;
        // The surface under the sky's light (and its glow, when untextured), and its opacity.
        out vec4 fragAmbient;
        // What the sun adds where it is not in shadow.
        out vec3 fragSun;
        // The offset from the eye in fog lengths.
        out vec3 fragFog;
        #if TEXTURED
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragUV;
        #endif
        #if SHADOW_TAPS > 0
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        // The map's coordinates (0 to 1) and the depth to compare, the sun's view being orthographic.
        out vec3 fragLight;
        #endif
        #if POINT_LIGHTS > 0
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragColor;
        #endif
        #if BAKED
        // The static lamps' light on this vertex, already times its colour.
        in vec4 vertexTangent;
        #endif
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 base = colDiffuse * vertexColor;
            float sun = max(dot(n, -sunDir), 0.0);
            fragAmbient = vec4(base.rgb * mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5), base.a);
        #if !TEXTURED
            fragAmbient.rgb += emission;
        #endif
        #if BAKED
            fragAmbient.rgb += vertexTangent.rgb;
        #endif
            fragSun = base.rgb * sunColor * sun;
            fragFog = (world.xyz - viewPos) * fogDensity;
        #if TEXTURED
            fragUV = vertexTexCoord * uvScale + uvOffset;
        #endif
        #if SHADOW_TAPS > 0
            // Looked up off the surface along its normal, further the more it turns from the sun,
            // so faces at a grazing angle do not shadow themselves (no acne).
            float slope = sqrt(1.0 - sun * sun);
            vec4 light = lightVP * vec4(world.xyz + n * shadowNormalOffset * (0.5 + slope), 1.0);
            fragLight = light.xyz * 0.5 + 0.5 - vec3(0.0, 0.0, 0.0005);
        #endif
        #if POINT_LIGHTS > 0
            fragPos = world.xyz;
            fragNormal = n;
            fragColor = base.rgb;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        in vec4 fragAmbient;
        in vec3 fragSun;
        in vec3 fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;

        #if TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec3 emission;
        #endif

        #if SHADOW_TAPS > 0
        in vec3 fragLight;
        // The depths of the scenery and of the objects that move.
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;

        // How lit a point of the map is; each lookup is filtered by the sampler (four depth comparisons blended by
        // distance), which gives an edge a texel wide.
        float sunTap(vec3 p) { return texture(shadowMap, p); }

        // One tap, or from quality 3 nine taps for edges three texels wide.
        float sunShadow() {
            // Outside the map the sampler reads its border, the far end, and beyond the far end the depth to compare
            // is held there: everything out there is lit.
            vec3 p = vec3(fragLight.xy, min(fragLight.z, 1.0));
        #if SHADOW_TAPS == 1
            float lit = sunTap(p);
        #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += sunTap(vec3(p.xy + vec2(x, y) * shadowTexel, p.z));
            lit /= 9.0;
        #endif
            return lit;
        }
        #endif

        #if POINT_LIGHTS > 0
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragColor;
        uniform vec4 pointPos[POINT_LIGHTS];
        uniform vec4 pointColor[POINT_LIGHTS];
        uniform vec4 pointDir[POINT_LIGHTS];

        // What the point and spot lights near the surface add.
        vec3 pointLight() {
            vec3 n = normalize(fragNormal);
            vec3 light = vec3(0.0);
            for (int i = 0; i < POINT_LIGHTS; i++) {
                // pointPos: xyz the light, w one over its range; pointColor: rgb, w how sharply a spot's cone
                // cuts off; pointDir: xyz a spot's direction, w the cosine of its half angle (-1 for a point light).
                vec3 d = pointPos[i].xyz - fragPos;
                float d2 = dot(d, d);
                float inv = inversesqrt(max(d2, 1e-6));
                float fall = clamp(1.0 - d2 * inv * pointPos[i].w, 0.0, 1.0);
                float cone = clamp((dot(d, -pointDir[i].xyz) * inv - pointDir[i].w) * pointColor[i].w, 0.0, 1.0);
                light += pointColor[i].rgb * (fall * fall * cone * max(dot(n, d) * inv, 0.0));
            }
            return fragColor * light;
        }
        #endif

        void main() {
        #if SHADOW_TAPS > 0
            vec3 color = fragAmbient.rgb + fragSun * sunShadow();
        #else
            vec3 color = fragAmbient.rgb + fragSun;
        #endif
            float alpha = fragAmbient.a;
        #if POINT_LIGHTS > 0
            color += pointLight();
        #endif
        #if TEXTURED
            vec4 texel = texture(texture0, fragUV);
            color = color * texel.rgb + emission;
            alpha *= texel.a;
        #endif
            color = mix(fogColor, color, exp(-dot(fragFog, fragFog)));
            finalColor = vec4(color, alpha);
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

/// <summary>What a lit program is made of; each combination is compiled once, when first drawn with.</summary>
internal readonly record struct LitParts(int ShadowTaps, bool Textured, int PointLights, bool Baked);
