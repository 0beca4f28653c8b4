using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, submesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh == null ? new Bounds(transform.position, default) : WorldBounds.Transform(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    internal Mesh? Mesh
    {
        get
        {
            var filter = GetComponent<MeshFilter>();
            var mesh = filter?.sharedMesh;
            return mesh != null && Alive(mesh) ? mesh : null;
        }
    }
}
