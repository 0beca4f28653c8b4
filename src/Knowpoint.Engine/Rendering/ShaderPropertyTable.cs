/*
 * Keeps shader values by property id and sends each setter through one compare-and-store step, so
 * setting an equal value again does not mark the screen as changed. Clear and CopyFrom skip that
 * comparison and mark on each call.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>The named values of a material or a property block, keyed by property id.</summary>
internal sealed class ShaderPropertyTable
{
    private readonly Dictionary<int, ShaderProperty> _values = new();

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<int, ShaderProperty>> Entries => _values;

    public bool TryGet(int id, out ShaderProperty value) => _values.TryGetValue(id, out value);

    public bool Contains(int id) => _values.ContainsKey(id);

    /// <summary>
    /// The number rides in X: 0.5 is stored as (0.5, 0, 0, 0).
    /// </summary>
    public void SetFloat(int id, float value) => Put(id, new ShaderProperty(ShaderPropertyType.Float, new Vector4(value, 0, 0, 0), null));

    public void SetColor(int id, Color value) => Put(id, new ShaderProperty(ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a), null));

    public void SetVector(int id, Vector4 value) => Put(id, new ShaderProperty(ShaderPropertyType.Vector, value, null));

    /// <summary>
    /// A null texture still makes an entry, so Contains then returns true for the id.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Put(id, new ShaderProperty(ShaderPropertyType.Texture, Vector4.Zero, value));

    public void Set(int id, ShaderProperty value) => Put(id, value);

    public void Clear()
    {
        _values.Clear();
        ScreenChanges.Mark();
    }

    public void CopyFrom(ShaderPropertyTable other)
    {
        // Drops ids that other lacks; other must be a different table, or this would empty the
        // source before the copy.
        _values.Clear();
        foreach (var (id, value) in other._values)
            _values[id] = value;
        ScreenChanges.Mark();
    }

    // A value set again unchanged (a script setting a colour every frame) leaves the screen at rest.
    private void Put(int id, ShaderProperty value)
    {
        // Equality includes the type, so a colour and a vector with the same four floats count as
        // different.
        if (_values.TryGetValue(id, out var known) && known == value)
            return;
        _values[id] = value;
        ScreenChanges.Mark();
    }
}
