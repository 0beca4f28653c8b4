using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties, applied at draw time without copying the material. A renderer
/// takes a copy of the block when it is set (<see cref="Renderer.SetPropertyBlock(MaterialPropertyBlock)"/>), so later
/// changes to the block show only once it is set again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal ShaderPropertyTable Values { get; } = new();

    public bool isEmpty => Values.Count == 0;

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int nameId, float value) => Values.SetFloat(nameId, value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int nameId, Color value) => Values.SetColor(nameId, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int nameId, Vector4 value) => Values.SetVector(nameId, value);

    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int nameId, Texture? value) => Values.SetTexture(nameId, value);

    public bool HasProperty(string name) => Values.Contains(Shader.PropertyToID(name));

    /// <summary>The value set in this block, or 0 when it holds none.</summary>
    public float GetFloat(string name) => Values.TryGet(Shader.PropertyToID(name), out var p) ? p.Value.X : 0f;

    public Color GetColor(string name) => Values.TryGet(Shader.PropertyToID(name), out var p) ? new Color(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W) : Color.clear;

    public Vector4 GetVector(string name) => Values.TryGet(Shader.PropertyToID(name), out var p) ? p.Value : Vector4.Zero;

    public Texture? GetTexture(string name) => Values.TryGet(Shader.PropertyToID(name), out var p) ? p.Texture : null;

    public void Clear() => Values.Clear();
}
