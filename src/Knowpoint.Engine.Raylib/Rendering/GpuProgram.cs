using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>A loaded shader with a Raylib material that draws with it, and its uniform locations looked up once.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GpuProgram(string vertex, string fragment)
    {
        Shader = RaylibApi.LoadShaderFromMemory(vertex, fragment);
        if (!RaylibApi.IsShaderValid(Shader))
            throw new InvalidOperationException("a built-in shader did not compile; see the Raylib log");
        Material = RaylibApi.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = RaylibApi.GetShaderLocation(Shader, name);
            _locations[name] = location;
        }
        return location;
    }

    public void Set(string name, float value)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void Set(string name, int value)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
    }

    public void Set(string name, Vector2 value)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 value)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 value)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);
    }

    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        var location = Location(name);
        if (location < 0 || values.Length == 0)
            return;
        fixed (Vector4* data = values)
            RaylibApi.SetShaderValueV(Shader, location, data, ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Raylib's layout: the transpose of an engine row-vector matrix.</summary>
    public void SetMatrix(string name, Matrix4x4 raylibMatrix)
    {
        var location = Location(name);
        if (location >= 0)
            RaylibApi.SetShaderValueMatrix(Shader, location, raylibMatrix);
    }

    public void Dispose()
    {
        // The material's maps were allocated by Raylib; unloading it would also unload the shader, so free them apart.
        RaylibApi.MemFree(Material.Maps);
        RaylibApi.UnloadShader(Shader);
    }
}
