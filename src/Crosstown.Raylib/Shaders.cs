namespace Crosstown.Raylib;

/// <summary>The GLSL 330 programs: the lit surface shader and the depth-only shadow shader.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragUV = vertexTexCoord * uvScale + uvOffset;
            fragColor = vertexColor;
            // Looked up a little off the surface, so faces at a grazing angle to the sun do not shadow themselves.
            fragLight = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform int shadowOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowWide;
        uniform int textured;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec4 pointColor[8];
        uniform vec4 pointDir[8];
        out vec4 finalColor;

        float sunShadow(vec3 n) {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0008);
            float z = p.z - bias;
            float lit = 0.0;
            if (shadowWide == 0) {
                // Four taps a texel either side: soft enough, and cheap on a software renderer.
                for (int i = 0; i < 4; i++)
                    lit += z > texture(shadowMap, p.xy + (vec2(i & 1, i >> 1) * 2.0 - 1.0) * shadowTexel).r ? 0.0 : 1.0;
                return lit / 4.0;
            }
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += z > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main() {
            vec4 base = colDiffuse * fragColor;
            if (textured == 1) base *= texture(texture0, fragUV);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            float shade = (shadowOn == 1 && ndl > 0.0) ? sunShadow(n) : 1.0;
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl * shade;
            for (int i = 0; i < pointCount; i++) {
                vec3 d = pointPos[i].xyz - fragPos;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                // A spot light's cone: xyz its direction, w the cosine of its half angle (-2 for a point light).
                float cone = clamp((dot(-d / max(dist, 0.001), pointDir[i].xyz) - pointDir[i].w) / max((1.0 - pointDir[i].w) * 0.2, 0.001), 0.0, 1.0);
                light += pointColor[i].rgb * fall * fall * cone * max(dot(n, d / max(dist, 0.001)), 0.0);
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

    /// <summary>Copies a depth texture into the bound depth buffer (the scenery's shadow depths, reused each frame).</summary>
    public const string DepthCopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        void main() { gl_FragDepth = texture(texture0, fragTexCoord).r; }
        """;
}
