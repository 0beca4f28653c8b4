using System.Numerics;
using System.Runtime.CompilerServices;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// A mesh's triangles in its own space under a bounding-volume hierarchy, made once per mesh version and shared by
/// every mesh collider using that mesh.
/// </summary>
internal sealed class MeshTriangleTree
{
    private static readonly ConditionalWeakTable<Mesh, MeshTriangleTree> Cache = new();

    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly BoundsTree _tree = new();

    private MeshTriangleTree(Mesh mesh)
    {
        Version = mesh.Version;
        _vertices = mesh.VerticesRaw;
        var all = new List<int>(mesh.TriangleIndexCount);
        for (var s = 0; s < mesh.subMeshCount; s++)
            all.AddRange(mesh.SubmeshRaw(s));
        _triangles = all.ToArray();
        var boxes = new Bounds[_triangles.Length / 3];
        for (var t = 0; t < boxes.Length; t++)
        {
            ReadOnlySpan<Vector3> corners = stackalloc[] { _vertices[_triangles[3 * t]], _vertices[_triangles[3 * t + 1]], _vertices[_triangles[3 * t + 2]] };
            boxes[t] = WorldBounds.Around(corners);
        }
        _tree.Build(boxes);
        LocalBounds = WorldBounds.Around(_vertices);
    }

    public int Version { get; }

    public Bounds LocalBounds { get; }

    public int TriangleCount => _triangles.Length / 3;

    public static MeshTriangleTree For(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var known) && known.Version == mesh.Version)
            return known;
        var made = new MeshTriangleTree(mesh);
        Cache.AddOrUpdate(mesh, made);
        return made;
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
