using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Triangles over shared vertices with their attributes, split into submeshes (one per material). Front faces wind
/// clockwise as seen by the viewer. Getters hand out copies; setters copy what they are given (vertices of an
/// unchanged count into the mesh's own array, so a mesh rebuilt every frame allocates nothing). Every change raises
/// an internal version, so GPU copies and collider trees follow.
/// </summary>
public sealed class Mesh : Obj
{
    private int _version;
    private int _layoutVersion;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private Matrix4x4[] _bindposes = Array.Empty<Matrix4x4>();
    private int[][] _submeshes = { Array.Empty<int>() };
    private int _highestIndex = -1;
    private Bounds _bounds;

    public Mesh()
    {
        name = "Mesh";
    }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => Copy(_vertices);
        set
        {
            ThrowIfDestroyed();
            ArgumentNullException.ThrowIfNull(value);
            if (_highestIndex >= value.Length)
                throw new ArgumentException($"the triangles use vertex {_highestIndex} but only {value.Length} vertices are given; call Clear() first", nameof(value));
            if (value.Length == _vertices.Length && value.Length != 0)
            {
                value.CopyTo(_vertices, 0);
            }
            else
            {
                _vertices = Copy(value);
                _layoutVersion++;
            }
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => Copy(_normals);
        set => _normals = Attribute(value, nameof(normals));
    }

    public Vector4[] tangents
    {
        get => Copy(_tangents);
        set => _tangents = Attribute(value, nameof(tangents));
    }

    public Vector2[] uv
    {
        get => Copy(_uv);
        set => _uv = Attribute(value, nameof(uv));
    }

    public Vector2[] uv2
    {
        get => Copy(_uv2);
        set => _uv2 = Attribute(value, nameof(uv2));
    }

    public Color[] colors
    {
        get => Copy(_colors);
        set => _colors = Attribute(value, nameof(colors));
    }

    public Color32[] colors32
    {
        get => Array.ConvertAll(_colors, c => (Color32)c);
        set => colors = Array.ConvertAll(value ?? Array.Empty<Color32>(), c => (Color)c);
    }

    public BoneWeight[] boneWeights
    {
        get => Copy(_boneWeights);
        set => _boneWeights = Attribute(value, nameof(boneWeights));
    }

    /// <summary>Per bone, the inverse of its mesh-space pose when the mesh was bound to it (row vectors).</summary>
    public Matrix4x4[] bindposes
    {
        get => Copy(_bindposes);
        set
        {
            ThrowIfDestroyed();
            _bindposes = Copy(value ?? Array.Empty<Matrix4x4>());
            _layoutVersion++;
            Version++;
        }
    }

    /// <summary>Every submesh's triangles, one after the other. Setting it makes a single submesh.</summary>
    public int[] triangles
    {
        get
        {
            ThrowIfDestroyed();
            return _submeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            ThrowIfDestroyed();
            _submeshes = new[] { CheckTriangles(value) };
            FindHighestIndex();
            _layoutVersion++;
            Version++;
        }
    }

    public int subMeshCount
    {
        get => _submeshes.Length;
        set
        {
            ThrowIfDestroyed();
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one submesh");
            var resized = new int[value][];
            for (var i = 0; i < value; i++)
                resized[i] = i < _submeshes.Length ? _submeshes[i] : Array.Empty<int>();
            _submeshes = resized;
            FindHighestIndex();
            _layoutVersion++;
            Version++;
        }
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            return _bounds;
        }
        set
        {
            ThrowIfDestroyed();
            _bounds = value;
        }
    }

    public bool isReadable => true;

    /// <summary>Raised by every change; the GPU copy and collider trees rebuild when it moves.</summary>
    internal int Version
    {
        get => _version;
        private set
        {
            _version = value;
            ScreenChanges.Mark();
        }
    }

    /// <summary>
    /// Moves with every change but new positions of the same vertices and their recalculated normals: a GPU copy whose
    /// layout version is still the mesh's takes those two over in place.
    /// </summary>
    internal int LayoutVersion => _layoutVersion;

    internal Vector3[] VerticesRaw => _vertices;

    internal Vector3[] NormalsRaw => _normals;

    internal Vector2[] UvRaw => _uv;

    internal Color[] ColorsRaw => _colors;

    internal BoneWeight[] BoneWeightsRaw => _boneWeights;

    internal Matrix4x4[] BindposesRaw => _bindposes;

    internal int[] SubmeshRaw(int index) => _submeshes[index];

    internal int TriangleIndexCount
    {
        get
        {
            var count = 0;
            foreach (var submesh in _submeshes)
                count += submesh.Length;
            return count;
        }
    }

    public int[] GetTriangles(int submesh)
    {
        ThrowIfDestroyed();
        CheckSubmesh(submesh);
        return Copy(_submeshes[submesh]);
    }

    public int[] GetIndices(int submesh) => GetTriangles(submesh);

    public void SetTriangles(int[] triangles, int submesh)
    {
        ThrowIfDestroyed();
        CheckSubmesh(submesh);
        _submeshes[submesh] = CheckTriangles(triangles);
        FindHighestIndex();
        _layoutVersion++;
        Version++;
    }

    public void SetTriangles(List<int> triangles, int submesh) => SetTriangles(triangles.ToArray(), submesh);

    public void SetVertices(List<Vector3> vertices) => this.vertices = vertices.ToArray();

    public void SetNormals(List<Vector3> normals) => this.normals = normals.ToArray();

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0)
            uv = uvs.ToArray();
        else if (channel == 1)
            uv2 = uvs.ToArray();
        else
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "uv channels 0 and 1 are kept");
    }

    public void SetColors(List<Color> colors) => this.colors = colors.ToArray();

    /// <summary>Removes vertices, attributes and triangles (the submesh count goes back to one).</summary>
    public void Clear()
    {
        ThrowIfDestroyed();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _uv = Array.Empty<Vector2>();
        _uv2 = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _boneWeights = Array.Empty<BoneWeight>();
        _submeshes = new[] { Array.Empty<int>() };
        _highestIndex = -1;
        _bounds = default;
        _layoutVersion++;
        Version++;
    }

    public void RecalculateBounds()
    {
        ThrowIfDestroyed();
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            Vector3 lo = _vertices[0], hi = _vertices[0];
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            _bounds = default;
            _bounds.SetMinMax(lo, hi);
        }
        Version++;
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted average of its triangles' faces. Summed in the mesh's own
    /// normal array when it already holds one per vertex, so recalculating every frame allocates nothing.
    /// </summary>
    public void RecalculateNormals()
    {
        ThrowIfDestroyed();
        var sums = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        if (sums != _normals)
            _layoutVersion++;
        Array.Clear(sums);
        foreach (var submesh in _submeshes)
        {
            for (var i = 0; i + 2 < submesh.Length; i += 3)
            {
                int a = submesh[i], b = submesh[i + 1], c = submesh[i + 2];
                // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the front.
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = Mathx.NormalizeSafe(sums[i]);
        _normals = sums;
        Version++;
    }

    /// <summary>Makes nothing faster here; kept so that code written for meshes that change every frame reads as meant.</summary>
    public void MarkDynamic()
    {
    }

    internal override Obj CopyAsset()
    {
        var copy = new Mesh { name = name };
        copy._vertices = Copy(_vertices);
        copy._normals = Copy(_normals);
        copy._tangents = Copy(_tangents);
        copy._uv = Copy(_uv);
        copy._uv2 = Copy(_uv2);
        copy._colors = Copy(_colors);
        copy._boneWeights = Copy(_boneWeights);
        copy._bindposes = Copy(_bindposes);
        copy._submeshes = _submeshes.Select(Copy).ToArray();
        copy._highestIndex = _highestIndex;
        copy._bounds = _bounds;
        return copy;
    }

    private T[] Attribute<T>(T[]? value, string what)
    {
        ThrowIfDestroyed();
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{value.Length} {what} given for {_vertices.Length} vertices", what);
        _layoutVersion++;
        Version++;
        return Copy(value);
    }

    private int[] CheckTriangles(int[]? indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"triangle index {index} is outside the {_vertices.Length} vertices", nameof(indices));
        }
        return Copy(indices);
    }

    // Kept with the triangles, so that giving vertices (every frame, for a rebuilt mesh) checks them without a pass over the indices.
    private void FindHighestIndex()
    {
        _highestIndex = -1;
        foreach (var submesh in _submeshes)
        {
            foreach (var index in submesh)
                _highestIndex = Math.Max(_highestIndex, index);
        }
    }

    private void CheckSubmesh(int submesh)
    {
        if ((uint)submesh >= (uint)_submeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"the mesh has {_submeshes.Length} submeshes");
    }

    private T[] Copy<T>(T[] array)
    {
        ThrowIfDestroyed();
        return array.Length == 0 ? Array.Empty<T>() : (T[])array.Clone();
    }
}
