/*
 * Keeps a material's own property values and answers which value counts when something is drawn.
 * String overloads turn a name into an integer id and end in the id overloads, which write to one
 * value table. Reads meet in Read, which tries that table first and then the current shader's
 * defaults; Resolve puts a renderer's override block in front of both. No defaults are copied in
 * when a material is made from a shader, so an unset property follows whichever shader is
 * assigned. Property and keyword access throws once the material is destroyed.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A shader and the values of its named properties (colours, floats, vectors, textures) and keywords. A property
/// the material never set reads the shader's default (or zero when the shader has none). Renderers share a material
/// until code asks a renderer for its own copy (<see cref="Renderer.material"/>).
/// </summary>
public sealed class Material : Obj
{
    /// <summary>
    /// Ids are looked up once for the class, so the shortcut properties below skip the name lookup
    /// on each call.
    /// </summary>
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");

    private readonly ShaderPropertyTable _values = new();
    /// <summary>
    /// Ordinal comparison makes keywords case-sensitive. As a set it keeps no count: enabling a
    /// keyword twice still takes a single disable to remove it.
    /// </summary>
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = 2000;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        name = shader.name;
    }

    /// <summary>A copy of another material: shader, values, keywords and render queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        // Copies all but the shader and name, which is why those two are assigned first.
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get
        {
            ThrowIfDestroyed();
            return _shader;
        }
        set
        {
            ThrowIfDestroyed();
            // Values already set stay in the table, even ones the new shader does not declare;
            // unset properties read the new shader's defaults from here on.
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            ScreenChanges.Mark();
        }
    }

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>
    /// Scale is X and Y of the "_MainTex_ST" vector, offset is Z and W. With (1, 1, 0.5, 0) stored,
    /// setting the scale to (2, 3) stores (2, 3, 0.5, 0).
    /// </summary>
    public Vector2 mainTextureScale
    {
        get
        {
            var st = GetVector(MainTexStId);
            return new Vector2(st.X, st.Y);
        }
        set
        {
            // Reads the whole vector first because the write replaces all four parts. If the
            // material had not set it, the shader's default offset is stored along with the new
            // scale and no longer follows the shader.
            var st = GetVector(MainTexStId);
            SetVector(MainTexStId, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    public Vector2 mainTextureOffset
    {
        get
        {
            var st = GetVector(MainTexStId);
            return new Vector2(st.Z, st.W);
        }
        set
        {
            var st = GetVector(MainTexStId);
            SetVector(MainTexStId, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    /// <summary>Draw order among materials: 2000 opaque (the default); 2500 and above see-through, drawn after, back to front.</summary>
    public int renderQueue
    {
        get => _renderQueue;
        set => ScreenChanges.Set(ref _renderQueue, value);
    }

    public string[] shaderKeywords
    {
        get
        {
            ThrowIfDestroyed();
            return _keywords.ToArray();
        }
        set
        {
            ThrowIfDestroyed();
            _keywords.Clear();
            // The given list replaces the old keywords; null leaves none, and duplicates collapse
            // into one.
            foreach (var keyword in value ?? Array.Empty<string>())
                _keywords.Add(keyword);
            ScreenChanges.Mark();
        }
    }

    /// <summary>
    /// The live table, not a copy: a change made through it changes this material.
    /// </summary>
    internal ShaderPropertyTable Values => _values;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int nameId, Color value)
    {
        ThrowIfDestroyed();
        _values.SetColor(nameId, value);
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int nameId)
    {
        var v = Read(nameId).Value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int nameId, float value)
    {
        ThrowIfDestroyed();
        _values.SetFloat(nameId, value);
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int nameId) => Read(nameId).Value.X;

    /// <summary>
    /// Stored as a float, so whole numbers beyond 16,777,216 may be rounded: 16,777,217 comes back
    /// as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// The cast drops the fraction towards zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int nameId, Vector4 value)
    {
        ThrowIfDestroyed();
        _values.SetVector(nameId, value);
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int nameId) => Read(nameId).Value;

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int nameId, Texture? value)
    {
        ThrowIfDestroyed();
        _values.SetTexture(nameId, value);
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int nameId) => Read(nameId).Texture;

    /// <summary>True when the shader declares the property or the material has set it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int nameId)
    {
        ThrowIfDestroyed();
        return _values.Contains(nameId) || _shader.Defaults.ContainsKey(nameId);
    }

    public void EnableKeyword(string keyword)
    {
        ThrowIfDestroyed();
        _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword)
    {
        ThrowIfDestroyed();
        _keywords.Remove(keyword);
    }

    public bool IsKeywordEnabled(string keyword)
    {
        ThrowIfDestroyed();
        return _keywords.Contains(keyword);
    }

    /// <summary>Takes the values, keywords and render queue of another material; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(other);
        _values.CopyFrom(other._values);
        _keywords.Clear();
        _keywords.UnionWith(other._keywords);
        // Goes through the property, not the field, so that ScreenChanges handles the new queue.
        renderQueue = other.renderQueue;
    }

    /// <summary>The value seen at draw time: the block's override, else the material's, else the shader's default.</summary>
    internal ShaderProperty Resolve(int nameId, ShaderPropertyTable? block) =>
        block != null && block.TryGet(nameId, out var overridden) ? overridden : Read(nameId);

    /// <summary>
    /// The duplicate has its own value table and keyword set but refers to the same shader.
    /// </summary>
    internal override Obj CopyAsset() => new Material(this);

    private ShaderProperty Read(int nameId)
    {
        ThrowIfDestroyed();
        if (_values.TryGet(nameId, out var value))
            return value;
        // With no value and no default the result is an empty property: zero as a number or
        // vector, null as a texture.
        return _shader.Defaults.TryGetValue(nameId, out var fallback) ? fallback : default;
    }
}
