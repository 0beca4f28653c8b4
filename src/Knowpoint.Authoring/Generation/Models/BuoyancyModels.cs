using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The apparatus of the lesson on buoyancy measured by weighing: a block of 4.0 N hanging on its string from a spring
/// scale, the scale hanging from the arm of an iron stand that slides down its rod, and a glass beaker of water under
/// it, all on a table. Sizes in metres, standing on y = 0, front towards +z.
/// </summary>
/// <remarks>
/// The block is 5 x 5 x 8 cm (200 cm³): half in the water it pushes aside 100 cm³ and feels 1.0 N, fully under it
/// 2.0 N, so the scale reads 3.0 N and 2.0 N. The water rises by the volume the block pushes aside; the beaker is
/// narrow enough (8.4 cm of water across) for that to show, 1.8 cm and 3.6 cm, against its graduation. The scale is
/// a demonstration one, 4 cm to the newton, so its numbers can be read from the teacher's desk.
/// </remarks>
public static class BuoyancyModels
{
    public const float Weight = 4.0f;
    private const float TableTop = 0.75f;
    // The beaker's bottom stands a millimetre above the table top, so its see-through face never fights the table's.
    private const float GlassStands = TableTop + 0.001f;
    private const float BeakerRadius = 0.045f;
    private const float BeakerHeight = 0.16f;
    private const float WaterRadius = 0.042f;
    private const float WaterDepth = 0.09f;
    private const float WaterTop = GlassStands + 0.002f + WaterDepth;
    private const float BlockSide = 0.05f;
    private const float BlockHeight = 0.08f;
    private const float StandX = 0.2f;
    // The scale's zero mark below the hanger's ring, how far the pointer drops per newton, and the face it runs on.
    private const float ZeroMark = -0.055f;
    private const float Newton = 0.04f;
    private const float FaceTop = -0.03f;
    private const float FaceHeight = 0.25f;
    private const float FaceWidth = 0.05f;
    // From the pointer down the hook rod to the hook, and from the hook down the string to the block's bottom.
    private const float HookRod = 0.18f;
    private const float HookToBottom = 0.13f;
    // What the block feels fully under water, and how much the water rises for each metre of the block in it.
    private const float FullyUnder = 2.0f;
    private const float RisePerDepth = BlockSide * BlockSide / (MathF.PI * WaterRadius * WaterRadius);
    // In air the block's bottom hangs 3 cm above the beaker's rim.
    private const float InAir = GlassStands + BeakerHeight + 0.03f;

    private static readonly MaterialDraft Wood = new("TableWood", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.84f, 0.68f, 0.48f), new Vector3(0.64f, 0.46f, 0.3f), 17), 0.65f);
    private static readonly MaterialDraft ScaleBody = new("ScaleBody", new Vector4(0.16f, 0.38f, 0.78f, 1), null, 0.5f);
    private static readonly MaterialDraft ScaleFace = new("ScaleFace", new Vector4(1, 1, 1, 1), Surfaces.SpringScaleFace((FaceTop - ZeroMark) / FaceHeight, Newton / FaceHeight, 5), 0.7f);
    private static readonly MaterialDraft Pointer = new("Pointer", new Vector4(0.92f, 0.16f, 0.14f, 1), null, 0.5f);
    private static readonly MaterialDraft Steel = new("Steel", new Vector4(0.75f, 0.77f, 0.8f, 1), null, 0.3f, 0.9f);
    private static readonly MaterialDraft Thread = new("Thread", new Vector4(0.95f, 0.93f, 0.86f, 1), null, 1f);
    private static readonly MaterialDraft Block = new("BlockPaint", new Vector4(0.95f, 0.56f, 0.12f, 1), null, 0.55f);
    private static readonly MaterialDraft Force = new("ForceArrow", new Vector4(0.9f, 0.12f, 0.12f, 1), null, 0.6f);
    private static readonly MaterialDraft Graduation = new("Graduation", new Vector4(0.16f, 0.2f, 0.28f, 1), null, 0.6f);

    /// <summary>
    /// "Buoyancy": "Table", "Stand", "Hanger" (sliding down the rod: "Arm" and "SpringScale" with its "Body", "Face",
    /// the marks "Mark0".."Mark5" (empty nodes, one per newton) and the "Pointer", which carries the hook rod, the
    /// "Load" (the "String", the "Block" and the upward "Arrow" on it)), and the "Beaker" with its graduation
    /// ("Graduation", a mark every centimetre of height, longer every two) and its "Water".
    /// Clips: "Weigh" (the block hangs in air and the pointer settles on 4.0 N), "HalfIn" (the scale is lowered until
    /// the block is half in the water, the reading falls to 3.0 N), "Submerge" (the block goes under, 2.0 N) and
    /// "Direction" (the block stays under and the arrow of the buoyant force grows upwards from it).
    /// </summary>
    public static ModelDraft Buoyancy()
    {
        var model = new ModelDraft("Buoyancy");
        var root = model.Root;
        var table = root.Add("Table");
        table.Add("Top", Shapes.Box(new Vector3(1.2f, 0.04f, 0.6f)), Wood, new Vector3(0, TableTop - 0.02f, 0));
        foreach (var (x, z) in new[] { (-0.55f, -0.25f), (0.55f, -0.25f), (-0.55f, 0.25f), (0.55f, 0.25f) })
            table.Add("Leg", Shapes.Box(new Vector3(0.04f, TableTop - 0.04f, 0.04f)), Wood, new Vector3(x, (TableTop - 0.04f) / 2, z));

        var stand = root.Add("Stand", at: new Vector3(StandX, TableTop, -0.02f));
        stand.Add("Base", Shapes.Box(new Vector3(0.16f, 0.02f, 0.2f)), LabMaterials.Iron, new Vector3(0, 0.01f, 0));
        stand.Add("Rod", Shapes.Cylinder(0.008f, HangerAt(Weight, InAir) + 0.03f - TableTop), LabMaterials.Iron);

        var hanger = root.Add("Hanger", at: new Vector3(0, HangerAt(Weight, InAir), 0));
        hanger.Add("Clamp", Shapes.Box(new Vector3(0.03f, 0.03f, 0.03f)), LabMaterials.Iron, new Vector3(StandX, 0, -0.02f));
        hanger.Add("Arm", Shapes.Turned(Shapes.Cylinder(0.006f, StandX + 0.01f), Vector3.UnitZ, 90, new Vector3(StandX, 0, 0)), LabMaterials.Iron);
        var scale = hanger.Add("SpringScale");
        scale.Add("Ring", Shapes.Turned(Shapes.Torus(0.008f, 0.0018f), Vector3.UnitX, 90, Vector3.Zero), Steel, new Vector3(0, -0.008f, 0));
        scale.Add("Body", Shapes.Box(new Vector3(FaceWidth + 0.014f, FaceHeight + 0.02f, 0.018f)), ScaleBody, new Vector3(0, FaceTop - FaceHeight / 2, 0));
        scale.Add("Face", Shapes.Box(new Vector3(FaceWidth, FaceHeight, 0.002f)), ScaleFace, new Vector3(0, FaceTop - FaceHeight / 2, 0.01f));
        for (var n = 0; n <= 5; n++)
            scale.Add("Mark" + n, at: new Vector3(0, ZeroMark - Newton * n, 0.011f));

        var pointer = scale.Add("Pointer", at: PointerAt(Weight));
        pointer.Add("Needle", Shapes.Prism([new(-0.002f, 0), new(0.024f, -0.004f), new(0.024f, 0.004f)], 0.002f), Pointer, new Vector3(0, 0, 0.012f));
        pointer.Add("HookRod", Shapes.Cylinder(0.0018f, HookRod), Steel, new Vector3(0, -HookRod, 0));
        var load = pointer.Add("Load", at: new Vector3(0, -HookRod, 0));
        load.Add("Hook", Shapes.Turned(Shapes.Torus(0.007f, 0.0016f), Vector3.UnitX, 90, Vector3.Zero), Steel, new Vector3(0, -0.007f, 0));
        load.Add("String", Shapes.Cylinder(0.0012f, HookToBottom - BlockHeight - 0.012f), Thread, new Vector3(0, -(HookToBottom - BlockHeight), 0));
        load.Add("Block", Shapes.Box(new Vector3(BlockSide, BlockHeight, BlockSide)), Block, new Vector3(0, -HookToBottom + BlockHeight / 2, 0));
        // The arrow starts in the block's middle; flattened there while hidden, it stays inside the block.
        var arrow = load.Add("Arrow", at: new Vector3(0, -HookToBottom + BlockHeight / 2, 0));
        // Short enough to end at the hook, clear of the scale above it.
        arrow.Add("Shaft", Shapes.Cylinder(0.005f, 0.06f), Force);
        arrow.Add("Head", Shapes.Cone(0.014f, 0.028f), Force, new Vector3(0, 0.06f, 0));

        var beaker = root.Add("Beaker", at: new Vector3(0, GlassStands, 0));
        beaker.Add("BeakerGlass", Shapes.Lathe([new(0.0005f, 0), new(BeakerRadius, 0), new(BeakerRadius, BeakerHeight), new(BeakerRadius + 0.004f, BeakerHeight + 0.004f)], 40, Shapes.Caps.Bottom), LabMaterials.Glass);
        // Just proud of the glass, to the front and left of the block, so the water's rise can be read against them
        // beside it.
        var graduation = beaker.Add("Graduation");
        const float aside = 50f;
        var (sin, cos) = MathF.SinCos(aside * MathF.PI / 180);
        for (var cm = 2; cm * 0.01f < BeakerHeight - 0.01f; cm++)
        {
            var at = new Vector3(-(BeakerRadius + 0.0006f) * sin, cm * 0.01f, (BeakerRadius + 0.0006f) * cos);
            graduation.Add("Tick" + cm, Shapes.Turned(Shapes.Box(new Vector3(cm % 2 == 0 ? 0.012f : 0.007f, 0.0015f, 0.001f)), Vector3.UnitY, -aside, at), Graduation);
        }
        var water = beaker.Add("Water", at: new Vector3(0, 0.002f, 0));
        water.Add("WaterColumn", Shapes.Cylinder(WaterRadius, WaterDepth, 40), LabMaterials.Water);

        AddClips(model, hanger, pointer, water, arrow);
        return model;
    }

    // Each clip sets every moving part, so a state looks the same whichever state came before it. While the block
    // goes in, the hanger, the reading and the water are keyed together at the moments the lowering changes pace or
    // the block's last part goes under: between two keys all three move linearly with the lowering, so the water
    // stands where the block's share under it puts it and the pointer on the matching reading at every frame.
    private static void AddClips(ModelDraft model, NodeDraft hanger, NodeDraft pointer, NodeDraft water, NodeDraft arrow)
    {
        var inAir = WaterTop - InAir;
        var halfIn = BlockHeight / 2 * (1 - RisePerDepth);
        var fullyIn = BlockHeight * (1 - RisePerDepth);
        // Fully under, the block's top 1.5 cm below the risen water.
        var under = BlockHeight + 0.015f - RisePerDepth * BlockHeight;
        var hidden = new Vector3(1, 0, 1);

        // Hooked on, the spring stretches past the block's weight and swings back before it settles.
        model.Clips.Add(new ClipDraft("Weigh",
        [
            ..Lower(hanger, pointer, water, [0, 1.8f], [inAir, inAir]).Where(t => t.Node != pointer),
            Read(pointer, [0, 0.45f, 0.8f, 1.15f, 1.5f, 1.8f], [0, 4.7f, 3.6f, 4.2f, 3.95f, Weight]),
            new ScaleTrack(arrow, [0, 1.8f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("HalfIn",
        [
            ..Lower(hanger, pointer, water, [0, 0.3f, 1.3f, 2.9f], [inAir, inAir, 0, halfIn]),
            new ScaleTrack(arrow, [0, 2.9f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("Submerge",
        [
            ..Lower(hanger, pointer, water, [0, 0.3f, 1.8f, 2.3f], [halfIn, halfIn, fullyIn, under]),
            new ScaleTrack(arrow, [0, 2.3f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("Direction",
        [
            ..Lower(hanger, pointer, water, [0, 1.5f], [under, under]),
            new ScaleTrack(arrow, [0, 0.3f, 1.5f], [hidden, hidden, Vector3.One]),
        ]));
    }

    // The hanger, the pointer and the water at those times, the block's bottom that far below the water's untouched
    // top (negative: above it).
    private static Track[] Lower(NodeDraft hanger, NodeDraft pointer, NodeDraft water, float[] times, float[] lowered)
    {
        var moments = lowered.Select(Moment).ToArray();
        return
        [
            Hang(hanger, times, moments.Select(m => HangerAt(m.Reading, WaterTop - m.Lowered)).ToArray()),
            Read(pointer, times, moments.Select(m => m.Reading).ToArray()),
            new ScaleTrack(water, times, moments.Select(m => new Vector3(1, (m.Top - WaterTop) / WaterDepth + 1, 1)).ToArray()),
        ];
    }

    // The block's part in the water and what follows from it: the risen water's top and the scale's reading.
    private static (float Lowered, float Top, float Reading) Moment(float lowered)
    {
        var depth = Math.Clamp(lowered / (1 - RisePerDepth), 0, BlockHeight);
        return (lowered, WaterTop + RisePerDepth * depth, Weight - FullyUnder * depth / BlockHeight);
    }

    // The hanger's height that puts the block's bottom there while the scale reads that many newtons.
    private static float HangerAt(float reading, float blockBottom) => blockBottom - (ZeroMark - Newton * reading - HookRod - HookToBottom);

    private static Vector3 PointerAt(float reading) => new(0, ZeroMark - Newton * reading, 0);

    private static TranslationTrack Hang(NodeDraft hanger, float[] times, float[] heights) =>
        new(hanger, times, heights.Select(y => new Vector3(0, y, 0)).ToArray());

    private static TranslationTrack Read(NodeDraft pointer, float[] times, float[] readings) =>
        new(pointer, times, readings.Select(PointerAt).ToArray());
}
