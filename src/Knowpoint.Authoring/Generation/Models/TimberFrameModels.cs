using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The models of the lesson "中国古代建筑的木构架", each standing on y = 0 with its front towards -z: a Beijing
/// courtyard house for the tour, the timber frame of a hall (two row frames to click, and one row frame alone, turned
/// to face the camera, for naming its pillars and joints) and a square pavilion built in three steps.
/// </summary>
public static class TimberFrameModels
{
    /// <summary>The pillars of a row frame from front to back: their place across the frame and their height.</summary>
    public static readonly (float Across, float Height)[] Pillars = [(-1f, 1.4f), (-0.4f, 1.9f), (0.4f, 1.9f), (1f, 1.4f)];

    /// <summary>The single frame is drawn this much larger than the frames of the hall.</summary>
    public const float SingleFrameScale = 2f;

    private static readonly MaterialDraft Tiles = new("RoofTiles", new Vector4(0.27f, 0.25f, 0.24f, 1), null, 0.7f);
    private static readonly MaterialDraft Timber = new("Timber", new Vector4(0.55f, 0.3f, 0.16f, 1), null, 0.7f);
    private static readonly MaterialDraft RedTimber = new("RedTimber", new Vector4(0.7f, 0.14f, 0.1f, 1), null, 0.6f);
    private static readonly MaterialDraft GreenTimber = new("GreenTimber", new Vector4(0.18f, 0.45f, 0.36f, 1), null, 0.6f);
    private static readonly MaterialDraft GreyBrick = new("GreyBrick", new Vector4(0.55f, 0.56f, 0.58f, 1), null, 0.9f);
    private static readonly MaterialDraft Stone = new("Stone", new Vector4(0.66f, 0.64f, 0.6f, 1), null, 0.9f);
    private static readonly MaterialDraft Yard = new("Yard", new Vector4(0.72f, 0.7f, 0.64f, 1), null, 1f);
    private static readonly MaterialDraft Grass = new("Grass", new Vector4(0.36f, 0.52f, 0.3f, 1), null, 1f);
    private static readonly MaterialDraft Ghost = new("Ghost", new Vector4(0.35f, 0.7f, 1f, 0.28f), null, 1f, DoubleSided: true, Blend: true);

    /// <summary>
    /// "Courtyard": the "Yard" inside its "OuterWall", the "Gate" in the south-east corner with the "ScreenWall" (影壁)
    /// before it, the "InnerGate" (垂花门), the "MainHall" (正房) at the north, the "EastWing" and "WestWing" (厢房) and
    /// the "Corridor" (游廊) from the inner gate towards the east wall; roofs are siblings of their houses, so the line of
    /// sight to a house's middle meets the house first.
    /// </summary>
    public static ModelDraft Courtyard()
    {
        var model = new ModelDraft("Courtyard");
        model.Root.Add("Yard", Shapes.Box(new Vector3(4.4f, 0.1f, 4.4f)), Yard, new Vector3(0, 0.05f, 0));
        var walls = new MeshDraft();
        foreach (var (size, at) in new (Vector3, Vector3)[]
        {
            (new(4.4f, 0.5f, 0.15f), new(0, 0.25f, 2.2f)),
            (new(0.15f, 0.5f, 4.4f), new(2.2f, 0.25f, 0)),
            (new(0.15f, 0.5f, 4.4f), new(-2.2f, 0.25f, 0)),
            (new(3.2f, 0.5f, 0.15f), new(-0.6f, 0.25f, -2.2f)),
            (new(0.6f, 0.5f, 0.15f), new(1.9f, 0.25f, -2.2f)),
        })
            walls.Add(Shapes.Box(size), Matrix4x4.CreateTranslation(at));
        model.Root.Add("OuterWall", walls, GreyBrick);
        model.Root.Add("Gate", Shapes.Box(new Vector3(0.6f, 0.75f, 0.2f)), RedTimber, new Vector3(1.3f, 0.4f, -2.2f));
        model.Root.Add("GateRoof", CityModels.Gable(0.8f, 0.25f, 0.45f), Tiles, new Vector3(1.3f, 0.78f, -2.2f));
        model.Root.Add("ScreenWall", Shapes.Box(new Vector3(1f, 0.8f, 0.12f)), GreyBrick, new Vector3(1.3f, 0.45f, -3.1f));
        model.Root.Add("InnerGate", Shapes.Box(new Vector3(0.9f, 1f, 0.25f)), GreenTimber, new Vector3(0, 0.55f, -1.5f));
        model.Root.Add("InnerGateRoof", CityModels.Gable(1.1f, 0.3f, 0.5f), Tiles, new Vector3(0, 1.05f, -1.5f));
        House(model.Root, "MainHall", new Vector3(0, 0, 1.45f), new Vector3(3f, 0.9f, 0.9f), 0);
        House(model.Root, "EastWing", new Vector3(1.5f, 0, 0.35f), new Vector3(1.6f, 0.8f, 0.8f), 90);
        House(model.Root, "WestWing", new Vector3(-1.5f, 0, 0.35f), new Vector3(1.6f, 0.8f, 0.8f), 90);
        var corridor = new MeshDraft();
        corridor.Add(Shapes.Box(new Vector3(1f, 0.08f, 0.45f)), Matrix4x4.CreateTranslation(0, 0.8f, 0));
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            foreach (var z in new[] { -0.18f, 0.18f })
                corridor.Add(Shapes.Cylinder(0.03f, 0.8f, 12), Matrix4x4.CreateTranslation(x, 0, z));
        }
        model.Root.Add("Corridor", corridor, RedTimber, new Vector3(0.95f, 0, -1.5f));
        return model;
    }

    /// <summary>
    /// "GameObject" (the node meshes' parent the joint naming looks for): the hall's two row frames "MingJian" and "CiJian" (one mesh each, one material shared) with the
    /// "Purlins" across them.
    /// </summary>
    public static ModelDraft HouseFrame()
    {
        var model = new ModelDraft("GameObject");
        foreach (var (name, x) in new[] { ("MingJian", -0.8f), ("CiJian", 0.8f) })
            model.Root.Add(name, Turned(RowFrame(1f)), Timber, new Vector3(x, 0, 0));
        var purlins = new MeshDraft();
        foreach (var (across, height) in Pillars)
            purlins.Add(Shapes.Box(new Vector3(2.2f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation(0, height + 0.05f, across));
        purlins.Add(Shapes.Box(new Vector3(2.2f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation(0, 2.3f, 0));
        model.Root.Add("Purlins", purlins, Timber);
        return model;
    }

    /// <summary>"SingleFrame": one row frame, its front pillar on the left, drawn <see cref="SingleFrameScale"/> times larger.</summary>
    public static ModelDraft SingleFrame()
    {
        var model = new ModelDraft("SingleFrame");
        model.Root.Add("Frame", RowFrame(SingleFrameScale), Timber);
        return model;
    }

    /// <summary>"Pavilion": its "Base" (台基), four "Pillars" with their "Beams" (梁枋) and the pyramid "Roof".</summary>
    public static ModelDraft Pavilion()
    {
        var model = new ModelDraft("Pavilion");
        AddPavilion(model.Root, Stone, RedTimber, Tiles);
        return model;
    }

    /// <summary>
    /// "PavilionSteps": the pavilion for the splicing game on its "Ground": "Step1" (台基), "Step2" (柱与梁枋) and
    /// "Step3" (屋顶), each with a see-through "Guide" of its parts first and then the parts in placing order.
    /// </summary>
    public static ModelDraft PavilionSteps()
    {
        var model = new ModelDraft("PavilionSteps");
        model.Root.Add("Ground", Shapes.Box(new Vector3(6f, 0.05f, 6f)), Grass, new Vector3(0, -0.03f, 0));
        var steps = new NodeDraft[3];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = model.Root.Add("Step" + (i + 1));
        var guide = new NodeDraft("Guides");
        AddPavilion(guide, Ghost, Ghost, Ghost);
        steps[0].Add("Guide", guide.Children[0].Mesh, Ghost, guide.Children[0].Translation);
        var frame = new MeshDraft();
        frame.Add(guide.Children[1].Mesh!, Matrix4x4.CreateTranslation(guide.Children[1].Translation));
        frame.Add(guide.Children[2].Mesh!, Matrix4x4.CreateTranslation(guide.Children[2].Translation));
        steps[1].Add("Guide", frame, Ghost);
        steps[2].Add("Guide", guide.Children[3].Mesh, Ghost, guide.Children[3].Translation);
        var parts = new NodeDraft("Parts");
        AddPavilion(parts, Stone, RedTimber, Tiles);
        steps[0].Children.Add(parts.Children[0]);
        steps[1].Children.Add(parts.Children[1]);
        steps[1].Children.Add(parts.Children[2]);
        steps[2].Children.Add(parts.Children[3]);
        return model;
    }

    // Base, pillars, beams and roof, in that order, as children of the parent.
    private static void AddPavilion(NodeDraft parent, MaterialDraft stone, MaterialDraft timber, MaterialDraft tiles)
    {
        parent.Add("Base", Shapes.Box(new Vector3(2.4f, 0.3f, 2.4f)), stone, new Vector3(0, 0.15f, 0));
        var pillars = new MeshDraft();
        var beams = new MeshDraft();
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            foreach (var z in new[] { -0.85f, 0.85f })
                pillars.Add(Shapes.Cylinder(0.08f, 1.4f, 16), Matrix4x4.CreateTranslation(x, 0, z));
            beams.Add(Shapes.Box(new Vector3(0.14f, 0.16f, 1.9f)), Matrix4x4.CreateTranslation(x, 1.3f, 0));
            beams.Add(Shapes.Box(new Vector3(1.9f, 0.16f, 0.14f)), Matrix4x4.CreateTranslation(0, 1.3f, x));
        }
        parent.Add("Pillars", pillars, timber, new Vector3(0, 0.3f, 0));
        parent.Add("Beams", beams, timber, new Vector3(0, 0.3f, 0));
        var roof = parent.Add("Roof", Shapes.Cone(1.75f, 1f, 4), tiles, new Vector3(0, 1.68f, 0));
        roof.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
    }

    private static void House(NodeDraft parent, string name, Vector3 at, Vector3 size, float turn)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
        var house = parent.Add(name, Shapes.Box(size), GreyBrick, at + new Vector3(0, size.Y / 2 + 0.05f, 0));
        house.Rotation = rotation;
        var roof = parent.Add(name + "Roof", CityModels.Gable(size.X + 0.2f, 0.4f, size.Z + 0.15f), Tiles, at + new Vector3(0, size.Y + 0.05f, 0));
        roof.Rotation = rotation;
    }

    // A row frame in the x-y plane, its front pillar at -x: the pillars, a beam between each pair of pillars under
    // the lower one's top, and the tie beams lower down between the eaves and golden pillars.
    private static MeshDraft RowFrame(float scale)
    {
        var frame = new MeshDraft();
        var s = Matrix4x4.CreateScale(scale);
        foreach (var (across, height) in Pillars)
            frame.Add(Shapes.Cylinder(0.07f, height, 16), Matrix4x4.CreateTranslation(across, 0, 0) * s);
        for (var i = 0; i + 1 < Pillars.Length; i++)
        {
            var (a, ha) = Pillars[i];
            var (b, hb) = Pillars[i + 1];
            var top = MathF.Min(ha, hb) - 0.06f;
            frame.Add(Shapes.Box(new Vector3(b - a + 0.14f, 0.12f, 0.12f)), Matrix4x4.CreateTranslation((a + b) / 2, top, 0) * s);
            if (ha != hb)
                frame.Add(Shapes.Box(new Vector3(b - a + 0.14f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation((a + b) / 2, top - 0.3f, 0) * s);
        }
        return frame;
    }

    // The hall's row frames stand across the hall, in the y-z plane, their front pillar towards -z.
    private static MeshDraft Turned(MeshDraft frame) => Shapes.Turned(frame, Vector3.UnitY, -90);
}
