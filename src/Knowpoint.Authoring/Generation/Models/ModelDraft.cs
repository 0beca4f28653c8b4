using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// A material of a model: a base colour, optionally a picture (PNG bytes), how rough and metallic it looks; a
/// see-through one (a colour's alpha below 1, or <paramref name="Blend"/> for a picture's own alpha) is blended.
/// </summary>
public sealed record MaterialDraft(string Name, Vector4 Color, byte[]? Picture = null, float Roughness = 0.6f, float Metallic = 0f, bool DoubleSided = false, bool Blend = false);

/// <summary>One named node of a model: its place relative to its parent, a mesh (with its material) or none, children.</summary>
public sealed class NodeDraft
{
    public NodeDraft(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Vector3 Translation { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public MeshDraft? Mesh { get; set; }

    public MaterialDraft? Material { get; set; }

    /// <summary>The skin that bends this node's mesh; the node then stays at the model's origin.</summary>
    public SkinDraft? Skin { get; set; }

    public List<NodeDraft> Children { get; } = [];

    /// <summary>Adds a child node; with a mesh it draws that mesh in the material.</summary>
    public NodeDraft Add(string name, MeshDraft? mesh = null, MaterialDraft? material = null, Vector3 at = default)
    {
        var child = new NodeDraft(name) { Mesh = mesh, Material = material, Translation = at };
        Children.Add(child);
        return child;
    }
}

/// <summary>
/// A skin: the joints (nodes of the model) that skinned meshes follow, in the order their vertices' joint indices
/// count; each joint is bound where it stands in the model as drafted.
/// </summary>
public sealed class SkinDraft
{
    public List<NodeDraft> Joints { get; } = [];
}

/// <summary>Key frames of one property of one node: times in seconds and the value at each, played linearly.</summary>
public abstract record Track(NodeDraft Node, float[] Times)
{
    public abstract string Path { get; }
}

public sealed record RotationTrack(NodeDraft Node, float[] Times, Quaternion[] Values) : Track(Node, Times)
{
    public override string Path => "rotation";
}

public sealed record TranslationTrack(NodeDraft Node, float[] Times, Vector3[] Values) : Track(Node, Times)
{
    public override string Path => "translation";
}

public sealed record ScaleTrack(NodeDraft Node, float[] Times, Vector3[] Values) : Track(Node, Times)
{
    public override string Path => "scale";
}

/// <summary>A named animation clip: the tracks it plays together.</summary>
public sealed record ClipDraft(string Name, IReadOnlyList<Track> Tracks);

/// <summary>A whole model: its top node (named as the model) and its clips, written by <see cref="GlbWriter"/>.</summary>
public sealed class ModelDraft
{
    public ModelDraft(string name)
    {
        Root = new NodeDraft(name);
    }

    public NodeDraft Root { get; }

    public List<ClipDraft> Clips { get; } = [];

    /// <summary>A clip turning <paramref name="node"/> about <paramref name="axis"/> through the angles (degrees) at the times.</summary>
    public static RotationTrack Turn(NodeDraft node, Vector3 axis, float[] times, float[] degrees) =>
        new(node, times, degrees.Select(d => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), d * MathF.PI / 180)).ToArray());
}
