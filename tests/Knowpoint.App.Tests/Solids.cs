using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests;

/// <summary>Plain coloured objects for window scenes.</summary>
internal static class Solids
{
    /// <summary>A mesh in one colour at a world position, drawn with the named built-in shader.</summary>
    public static SceneObject Make(string name, Mesh mesh, Color colour, Vector3 position, string shader = "Standard")
    {
        var solid = new SceneObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        solid.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        solid.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find(shader)!) { color = colour };
        solid.transform.position = position;
        return solid;
    }
}
