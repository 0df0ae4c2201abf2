using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>One lit surface program with its uniform locations looked up once.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Dictionary<string, int> locations = new();

    public Shader Shader { get; }

    public LitShader(LitParts parts)
    {
        Shader = LoadShaderFromMemory(Shaders.LitVertex(parts), Shaders.LitFragment(parts));
        LightLoop = parts.PointLights;
        LooksUpShadows = parts.ShadowTaps > 0;
    }

    /// <summary>Whether the program reads the sun's shadow map.</summary>
    public bool LooksUpShadows { get; }

    /// <summary>How many point lights the program's loop adds.</summary>
    public int LightLoop { get; }

    /// <summary>The frame whose camera, sun and sky uniforms the program holds.</summary>
    public long FrameSet { get; set; } = -1;

    /// <summary>The near lights (a bit each) the program was last given, -1 when none yet this pass.</summary>
    public int PointLights { get; set; } = -1;

    public int Loc(string name)
    {
        if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, Vector3 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);
    public void Set(string name, Vector2 v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);
    public void Set(string name, float v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);
    public void Set(string name, int v) => SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);
    public void Set(string name, Matrix4x4 m) => SetShaderValueMatrix(Shader, Loc(name), m);
    public void Set(string name, Vector4* values, int count) => SetShaderValueV(Shader, Loc(name), values, ShaderUniformDataType.Vec4, count);

    /// <summary>Points the sampler <paramref name="name"/> at texture slot <paramref name="slot"/>.</summary>
    public void SetSampler(string name, int slot)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniform(Loc(name), &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => UnloadShader(Shader);
}
