using System.Numerics;
using System.Runtime.CompilerServices;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A mesh's triangles in its own space under a bounding-volume hierarchy, shared by every mesh collider using that
/// mesh. It holds copies of the vertices and indices, and when the mesh's version moves it is made again in place:
/// refitted while the triangles are the same ones (a tube or rope whose vertices move every frame), built anew when
/// they changed. Once its arrays have grown to the mesh, neither allocates.
/// </summary>
internal sealed class MeshTriangleTree
{
    private static readonly ConditionalWeakTable<Mesh, MeshTriangleTree> Cache = new();

    private readonly BoundsTree _tree = new();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds[] _boxes = Array.Empty<Bounds>();
    private int _triangleCount;

    private MeshTriangleTree(Mesh mesh) => Read(mesh);

    public int Version { get; private set; }

    public Bounds LocalBounds { get; private set; }

    public int TriangleCount => _triangleCount;

    public static MeshTriangleTree For(Mesh mesh)
    {
        if (!Cache.TryGetValue(mesh, out var known))
        {
            var made = new MeshTriangleTree(mesh);
            Cache.AddOrUpdate(mesh, made);
            return made;
        }
        if (known.Version != mesh.Version)
            known.Read(mesh);
        return known;
    }

    private void Read(Mesh mesh)
    {
        Version = mesh.Version;
        var source = mesh.VerticesRaw;
        if (_vertices.Length != source.Length)
            _vertices = new Vector3[source.Length];
        source.CopyTo(_vertices, 0);
        var isSameTriangles = ReadTriangles(mesh);
        var count = _triangleCount;
        if (_boxes.Length < count)
            _boxes = new Bounds[count];
        for (var t = 0; t < count; t++)
        {
            ReadOnlySpan<Vector3> corners = stackalloc[] { _vertices[_triangles[3 * t]], _vertices[_triangles[3 * t + 1]], _vertices[_triangles[3 * t + 2]] };
            _boxes[t] = WorldBounds.Around(corners);
        }
        if (isSameTriangles)
            _tree.Refit(_boxes.AsSpan(0, count));
        else
            _tree.Build(_boxes.AsSpan(0, count));
        LocalBounds = WorldBounds.Around(_vertices);
    }

    /// <summary>Copies every submesh's indices in a row; true when they are the ones the tree was built over.</summary>
    private bool ReadTriangles(Mesh mesh)
    {
        var total = mesh.TriangleIndexCount;
        var isSame = total == 3 * _triangleCount && _tree.Count == _triangleCount;
        if (_triangles.Length < total)
        {
            _triangles = new int[total];
            isSame = false;
        }
        var at = 0;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var submesh = mesh.SubmeshRaw(s);
            var into = _triangles.AsSpan(at, submesh.Length);
            isSame = isSame && into.SequenceEqual(submesh);
            submesh.CopyTo(into);
            at += submesh.Length;
        }
        _triangleCount = total / 3;
        return isSame;
    }

    /// <summary>
    /// The nearest front face (clockwise as seen by the ray) within reach; distance is in units of the direction's
    /// length, so an unnormalised local direction gives world distances when the ray came through an affine map.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float reach, out float distance, out int triangle, out Vector3 normal)
    {
        var visitor = new Visitor(this, origin, direction);
        _tree.Ray(origin, direction, reach, ref visitor);
        distance = visitor.Distance;
        triangle = visitor.Triangle;
        normal = visitor.Normal;
        return triangle >= 0;
    }

    private struct Visitor(MeshTriangleTree tree, Vector3 origin, Vector3 direction) : BoundsTree.IRayVisitor
    {
        public float Distance = float.PositiveInfinity;
        public int Triangle = -1;
        public Vector3 Normal;

        public float Visit(int item, float reach)
        {
            var v = tree._vertices;
            var i = tree._triangles;
            var a = v[i[3 * item]];
            var b = v[i[3 * item + 1]];
            var c = v[i[3 * item + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Only faces turned towards the ray count, as seen from outside the surface.
            if (Vector3.Dot(face, direction) >= 0f)
                return reach;
            if (!Shapes.RayTriangle(origin, direction, a, b, c, out var t) || t > reach)
                return reach;
            Distance = t;
            Triangle = item;
            Normal = face;
            return t;
        }
    }
}
