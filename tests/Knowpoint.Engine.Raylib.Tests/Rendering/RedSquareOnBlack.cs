using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>An orthographic camera 3 m high clearing to black, looking at one unlit red square at the origin.</summary>
internal static class RedSquareOnBlack
{
    public static (Camera Eye, SceneObject Square) Build(float halfSide)
    {
        var eye = Eye();
        var square = new SceneObject("square", typeof(MeshFilter), typeof(MeshRenderer));
        square.GetComponent<MeshFilter>()!.sharedMesh = new Mesh
        {
            vertices = new[] { new Vector3(-halfSide, -halfSide, 0), new Vector3(-halfSide, halfSide, 0), new Vector3(halfSide, halfSide, 0), new Vector3(halfSide, -halfSide, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        square.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find(Shader.UnlitName)!) { color = Color.red };
        return (eye, square);
    }

    /// <summary>The camera alone: 5 m in front of the origin, looking at it along +z.</summary>
    public static Camera Eye()
    {
        var eye = new SceneObject("eye").AddComponent<Camera>();
        eye.transform.position = new Vector3(0, 0, -5);
        eye.orthographic = true;
        eye.orthographicSize = 1.5f;
        eye.clearFlags = CameraClearFlags.SolidColor;
        eye.backgroundColor = Color.black;
        return eye;
    }
}
