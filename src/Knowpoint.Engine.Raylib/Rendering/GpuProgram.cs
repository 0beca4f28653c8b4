using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// A loaded shader with a Raylib material that draws with it, and its uniform locations looked up once. A single
/// value is handed to GL only when it differs from the one the program holds already: every GL uniform call makes
/// the next draw revalidate the program's state, which a software GL pays for on every mesh.
/// </summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector4> _held = new();
    private int _unheld = -1;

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
            // Raylib writes the diffuse colour itself whenever it draws, so what GL holds there is never known.
            if (name == "colDiffuse")
                _unheld = location;
        }
        return location;
    }

    public void Set(string name, float value)
    {
        var location = Location(name);
        if (location >= 0 && IsNew(location, new Vector4(value, 0f, 0f, 0f)))
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void Set(string name, int value)
    {
        var location = Location(name);
        if (location >= 0 && IsNew(location, new Vector4(BitConverter.Int32BitsToSingle(value), 0f, 0f, 0f)))
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
    }

    public void Set(string name, Vector2 value)
    {
        var location = Location(name);
        if (location >= 0 && IsNew(location, new Vector4(value, 0f, 0f)))
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 value)
    {
        var location = Location(name);
        if (location >= 0 && IsNew(location, new Vector4(value, 0f)))
            RaylibApi.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 value)
    {
        var location = Location(name);
        if (location >= 0 && IsNew(location, value))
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

    // Bitwise, so a NaN that stays a NaN is not sent again either.
    private bool IsNew(int location, Vector4 value)
    {
        if (location == _unheld)
            return true;
        if (_held.TryGetValue(location, out var held) && MemoryMarshal.AsBytes(new ReadOnlySpan<Vector4>(in held)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector4>(in value))))
            return false;
        _held[location] = value;
        return true;
    }

    public void Dispose()
    {
        // The material's maps were allocated by Raylib; unloading it would also unload the shader, so free them apart.
        RaylibApi.MemFree(Material.Maps);
        RaylibApi.UnloadShader(Shader);
    }
}
