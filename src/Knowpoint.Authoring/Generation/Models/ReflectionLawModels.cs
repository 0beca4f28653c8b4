using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The optics board of the lesson on the law of reflection: a white board standing upright, a torch at its lower left
/// shining along the board, two fixed plane mirrors that send its light up and then right, and a third mirror on a
/// pivot at the upper right that the learner turns. The light runs 3 cm in front of the board. Sizes in metres;
/// model x is the viewer's left (the importer mirrors x), so the turns about z are written the other way round.
/// </summary>
public static class ReflectionLawModels
{
    /// <summary>Each mirror's glass: long along its x, thin along its y (its normal), deep along z (off the board).</summary>
    public static readonly Vector3 MirrorSize = new(0.2f, 0.012f, 0.08f);

    private const float RayPlane = -0.03f;

    private static readonly MaterialDraft Board = new("Board", new Vector4(0.96f, 0.97f, 0.98f, 1), null, 0.9f);
    private static readonly MaterialDraft Frame = new("Frame", new Vector4(1, 1, 1, 1), Surfaces.Brushed(new Vector3(0.3f, 0.34f, 0.4f), 4), 0.6f, 0.3f);
    private static readonly MaterialDraft Glass = new("MirrorGlass", new Vector4(0.72f, 0.84f, 0.94f, 1), null, 0.08f, 1f);
    private static readonly MaterialDraft Turnable = new("TurnMirrorGlass", new Vector4(0.98f, 0.82f, 0.42f, 1), null, 0.1f, 0.8f);
    private static readonly MaterialDraft Knob = new("Knob", new Vector4(0.16f, 0.18f, 0.22f, 1), null, 0.4f, 0.5f);
    private static readonly MaterialDraft Torch = new("TorchBody", new Vector4(0.14f, 0.15f, 0.18f, 1), null, 0.35f, 0.6f);
    private static readonly MaterialDraft Lens = new("TorchLens", new Vector4(1f, 0.35f, 0.25f, 1), null, 0.2f);

    /// <summary>
    /// "MirrorsBoard": "Board", "Torch" (shining along its +z, which is the viewer's right), "MirrorA" (lower middle),
    /// "MirrorB" (upper middle) and "MirrorC" (upper right, on its "Knob"), each mirror's glass centred on its node.
    /// </summary>
    public static ModelDraft Mirrors()
    {
        var model = new ModelDraft("MirrorsBoard");
        var root = model.Root;
        var board = root.Add("Board", Shapes.Box(new Vector3(1.6f, 0.9f, 0.02f)), Board, new Vector3(0, 0, 0.02f));
        board.Add("Rim", Shapes.Box(new Vector3(1.64f, 0.94f, 0.012f)), Frame, new Vector3(0, 0, 0.012f));
        var torch = root.Add("Torch", at: new Vector3(0.65f, -0.25f, RayPlane));
        torch.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        torch.Add("Body", Shapes.Turned(Shapes.Cylinder(0.022f, 0.16f), Vector3.UnitX, 90, new Vector3(0, 0, -0.17f)), Torch);
        torch.Add("Lens", Shapes.Turned(Shapes.Cylinder(0.024f, 0.008f), Vector3.UnitX, 90, new Vector3(0, 0, -0.012f)), Lens);
        Mirror(root, "MirrorA", new Vector3(0, -0.25f, RayPlane), -45, Glass);
        Mirror(root, "MirrorB", new Vector3(0, 0.2f, RayPlane), -45, Glass);
        var turning = Mirror(root, "MirrorC", new Vector3(-0.5f, 0.2f, RayPlane), 45, Turnable);
        turning.Add("Knob", Shapes.Turned(Shapes.Cylinder(0.02f, 0.02f), Vector3.UnitX, 90, new Vector3(0, 0, -0.06f)), Knob);
        return model;
    }

    private static NodeDraft Mirror(NodeDraft parent, string name, Vector3 at, float degrees, MaterialDraft glass)
    {
        var mirror = parent.Add(name, Shapes.Box(MirrorSize), glass, at);
        mirror.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        return mirror;
    }
}
