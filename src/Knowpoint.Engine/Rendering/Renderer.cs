using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Base of everything that draws in the world. It holds shared materials (one per submesh) and hands out its own
/// copies on request: the first read of <see cref="material"/> or <see cref="materials"/> replaces the shared
/// material with a copy named "... (Instance)" that only this renderer uses. Property blocks override material values
/// for this renderer alone. Drawn while enabled and active, by cameras whose culling mask has the object's layer.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] _sharedMaterials = Array.Empty<Material?>();
    [SerializeField] private int _sortingOrder;
    [NonSerialized] private bool[] _ownsMaterial = Array.Empty<bool>();
    [NonSerialized] private ShaderPropertyTable? _block;
    [NonSerialized] private Dictionary<int, ShaderPropertyTable>? _blocksByIndex;

    public Material? sharedMaterial
    {
        get
        {
            ThrowIfDestroyed();
            return _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        }
        set
        {
            ThrowIfDestroyed();
            if (_sharedMaterials.Length == 0)
                _sharedMaterials = new Material?[1];
            _sharedMaterials[0] = value;
            SetOwned(0, false);
            ScreenChanges.Mark();
        }
    }

    /// <summary>A copy of the material list; setting it replaces the list (no copies are made).</summary>
    public Material?[] sharedMaterials
    {
        get
        {
            ThrowIfDestroyed();
            return (Material?[])_sharedMaterials.Clone();
        }
        set
        {
            ThrowIfDestroyed();
            _sharedMaterials = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
            _ownsMaterial = new bool[_sharedMaterials.Length];
            ScreenChanges.Mark();
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first read.</summary>
    public Material material
    {
        get
        {
            ThrowIfDestroyed();
            if (_sharedMaterials.Length == 0)
                _sharedMaterials = new Material?[1];
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, made on first read.</summary>
    public Material[] materials
    {
        get
        {
            ThrowIfDestroyed();
            var owned = new Material[_sharedMaterials.Length];
            for (var i = 0; i < owned.Length; i++)
                owned[i] = Own(i);
            return owned;
        }
        set => sharedMaterials = value;
    }

    /// <summary>Order among renderers drawn in the same queue; higher draws later.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => ScreenChanges.Set(ref _sortingOrder, value);
    }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds bounds { get; }

    internal IReadOnlyList<Material?> SharedMaterialsRaw => _sharedMaterials;

    /// <summary>Copies the block's values onto every material slot of this renderer; an empty block removes the overrides.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        ThrowIfDestroyed();
        if (block == null || block.isEmpty)
        {
            _block = null;
        }
        else
        {
            // The renderer's own table is refilled, so a block set every frame (a flow value) allocates nothing.
            _block ??= new ShaderPropertyTable();
            _block.CopyFrom(block.Values);
        }
        ScreenChanges.Mark();
    }

    /// <summary>Copies the block's values onto one material slot; they win over a block set for all slots.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ThrowIfDestroyed();
        _blocksByIndex ??= new Dictionary<int, ShaderPropertyTable>();
        if (block == null || block.isEmpty)
            _blocksByIndex.Remove(materialIndex);
        else
            _blocksByIndex[materialIndex] = CopyOf(block);
        ScreenChanges.Mark();
    }

    /// <summary>Fills the block (cleared first) with this renderer's overrides for all slots.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(block);
        if (_block == null)
            block.Clear();
        else
            block.Values.CopyFrom(_block);
    }

    public void GetPropertyBlock(MaterialPropertyBlock block, int materialIndex)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(block);
        if (_blocksByIndex != null && _blocksByIndex.TryGetValue(materialIndex, out var values))
            block.Values.CopyFrom(values);
        else
            block.Clear();
    }

    public bool HasPropertyBlock() => _block != null || _blocksByIndex is { Count: > 0 };

    /// <summary>The material to draw slot i with, and the overrides that apply to it.</summary>
    internal (Material? Material, ShaderPropertyTable? Block) DrawState(int index)
    {
        var material = index < _sharedMaterials.Length ? _sharedMaterials[index] : null;
        if (material != null && !Alive(material))
            material = null;
        ShaderPropertyTable? block = null;
        if (_blocksByIndex != null && _blocksByIndex.TryGetValue(index, out var perSlot))
            block = perSlot;
        else
            block = _block;
        return (material, block);
    }

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<RenderWorld>()?.Remove(this);

    private Material Own(int index)
    {
        if (index < _ownsMaterial.Length && _ownsMaterial[index] && _sharedMaterials[index] is { } mine && Alive(mine))
            return mine;
        var source = _sharedMaterials[index];
        var copy = source != null && Alive(source) ? new Material(source) { name = source.name + " (Instance)" } : new Material(Shader.Require(Shader.LitName));
        _sharedMaterials[index] = copy;
        SetOwned(index, true);
        return copy;
    }

    private void SetOwned(int index, bool owned)
    {
        if (_ownsMaterial.Length < _sharedMaterials.Length)
            Array.Resize(ref _ownsMaterial, _sharedMaterials.Length);
        _ownsMaterial[index] = owned;
    }

    private static ShaderPropertyTable CopyOf(MaterialPropertyBlock block)
    {
        var copy = new ShaderPropertyTable();
        copy.CopyFrom(block.Values);
        return copy;
    }
}
