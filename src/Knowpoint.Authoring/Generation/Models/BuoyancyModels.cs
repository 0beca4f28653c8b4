using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The apparatus of the lesson on buoyancy measured by weighing: a block of 4.0 N hanging on its string from a spring
/// scale, the scale hanging from the arm of an iron stand that slides down its rod, and a glass beaker of water under
/// it, all on a table. Sizes in metres, standing on y = 0, front towards +z.
/// </summary>
/// <remarks>
/// The block is 5 x 5 x 8 cm (200 cm³): half in the water it pushes aside 100 cm³ and feels 1.0 N, fully under it
/// 2.0 N, so the scale reads 3.0 N and 2.0 N. The water rises by the volume the block pushes aside.
/// </remarks>
public static class BuoyancyModels
{
    public const float Weight = 4.0f;
    private const float TableTop = 0.75f;
    // The beaker's bottom stands a millimetre above the table top, so its see-through face never fights the table's.
    private const float GlassStands = TableTop + 0.001f;
    private const float BeakerRadius = 0.075f;
    private const float BeakerHeight = 0.17f;
    private const float WaterRadius = 0.072f;
    private const float WaterDepth = 0.1f;
    private const float WaterTop = GlassStands + 0.002f + WaterDepth;
    private const float BlockSide = 0.05f;
    private const float BlockHeight = 0.08f;
    private const float StandX = 0.2f;
    // The scale's zero mark below the hanger's ring, how far the pointer drops per newton, and the face it runs on.
    private const float ZeroMark = -0.05f;
    private const float Newton = 0.03f;
    private const float FaceTop = -0.03f;
    private const float FaceHeight = 0.22f;
    // From the pointer down the hook rod to the hook, and from the hook down the string to the block's bottom.
    private const float HookRod = 0.19f;
    private const float HookToBottom = 0.145f;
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

    /// <summary>
    /// "Buoyancy": "Table", "Stand", "Hanger" (sliding down the rod: "Arm" and "SpringScale" with its "Body", "Face",
    /// the marks "Mark0".."Mark5" (empty nodes, one per newton) and the "Pointer", which carries the hook rod, the
    /// "Load" (the "String", the "Block" and the upward "Arrow" on it)), and the "Beaker" with its "Water".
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
        scale.Add("Body", Shapes.Box(new Vector3(0.05f, FaceHeight + 0.02f, 0.018f)), ScaleBody, new Vector3(0, FaceTop - FaceHeight / 2, 0));
        scale.Add("Face", Shapes.Box(new Vector3(0.036f, FaceHeight, 0.002f)), ScaleFace, new Vector3(0, FaceTop - FaceHeight / 2, 0.01f));
        for (var n = 0; n <= 5; n++)
            scale.Add("Mark" + n, at: new Vector3(0, ZeroMark - Newton * n, 0.011f));

        var pointer = scale.Add("Pointer", at: PointerAt(Weight));
        pointer.Add("Needle", Shapes.Prism([new(-0.002f, 0), new(0.016f, -0.003f), new(0.016f, 0.003f)], 0.002f), Pointer, new Vector3(0, 0, 0.012f));
        pointer.Add("HookRod", Shapes.Cylinder(0.0018f, HookRod), Steel, new Vector3(0, -HookRod, 0));
        var load = pointer.Add("Load", at: new Vector3(0, -HookRod, 0));
        load.Add("Hook", Shapes.Turned(Shapes.Torus(0.007f, 0.0016f), Vector3.UnitX, 90, Vector3.Zero), Steel, new Vector3(0, -0.007f, 0));
        load.Add("String", Shapes.Cylinder(0.0012f, HookToBottom - BlockHeight - 0.012f), Thread, new Vector3(0, -(HookToBottom - BlockHeight), 0));
        load.Add("Block", Shapes.Box(new Vector3(BlockSide, BlockHeight, BlockSide)), Block, new Vector3(0, -HookToBottom + BlockHeight / 2, 0));
        // The arrow starts in the block's middle; flattened there while hidden, it stays inside the block.
        var arrow = load.Add("Arrow", at: new Vector3(0, -HookToBottom + BlockHeight / 2, 0));
        // Short enough to end at the hook, clear of the scale above it.
        arrow.Add("Shaft", Shapes.Cylinder(0.005f, 0.075f), Force);
        arrow.Add("Head", Shapes.Cone(0.014f, 0.028f), Force, new Vector3(0, 0.075f, 0));

        var beaker = root.Add("Beaker", at: new Vector3(0, GlassStands, 0));
        beaker.Add("BeakerGlass", Shapes.Lathe([new(0.0005f, 0), new(BeakerRadius, 0), new(BeakerRadius, BeakerHeight), new(BeakerRadius + 0.004f, BeakerHeight + 0.004f)], 40, Shapes.Caps.Bottom), LabMaterials.Glass);
        var water = beaker.Add("Water", at: new Vector3(0, 0.002f, 0));
        water.Add("WaterColumn", Shapes.Cylinder(WaterRadius, WaterDepth, 40), LabMaterials.Water);

        AddClips(model, hanger, pointer, water, arrow);
        return model;
    }

    // Each clip sets every moving part, so a state looks the same whichever state came before it.
    private static void AddClips(ModelDraft model, NodeDraft hanger, NodeDraft pointer, NodeDraft water, NodeDraft arrow)
    {
        var inAir = HangerAt(Weight, InAir);
        var touching = HangerAt(Weight, WaterTop);
        var halfIn = HangerAt(3.0f, WaterTopWith(BlockHeight / 2) - BlockHeight / 2);
        var under = HangerAt(2.0f, WaterTopWith(BlockHeight) - BlockHeight - 0.015f);
        var still = Vector3.One;
        var risenHalf = new Vector3(1, (WaterTopWith(BlockHeight / 2) - WaterTop) / WaterDepth + 1, 1);
        var risenFull = new Vector3(1, (WaterTopWith(BlockHeight) - WaterTop) / WaterDepth + 1, 1);
        var hidden = new Vector3(1, 0, 1);

        // Hooked on, the spring stretches past the block's weight and swings back before it settles.
        model.Clips.Add(new ClipDraft("Weigh",
        [
            Hang(hanger, [0, 1.8f], [inAir, inAir]),
            Read(pointer, [0, 0.45f, 0.8f, 1.15f, 1.5f, 1.8f], [0, 4.7f, 3.6f, 4.2f, 3.95f, Weight]),
            new ScaleTrack(water, [0, 1.8f], [still, still]),
            new ScaleTrack(arrow, [0, 1.8f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("HalfIn",
        [
            Hang(hanger, [0, 0.3f, 1.3f, 2.9f], [inAir, inAir, touching, halfIn]),
            Read(pointer, [0, 1.3f, 2.9f], [Weight, Weight, 3.0f]),
            new ScaleTrack(water, [0, 1.3f, 2.9f], [still, still, risenHalf]),
            new ScaleTrack(arrow, [0, 2.9f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("Submerge",
        [
            Hang(hanger, [0, 0.3f, 2.3f], [halfIn, halfIn, under]),
            Read(pointer, [0, 0.3f, 1.9f, 2.3f], [3.0f, 3.0f, 2.0f, 2.0f]),
            new ScaleTrack(water, [0, 0.3f, 1.9f, 2.3f], [risenHalf, risenHalf, risenFull, risenFull]),
            new ScaleTrack(arrow, [0, 2.3f], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("Direction",
        [
            Hang(hanger, [0, 1.5f], [under, under]),
            Read(pointer, [0, 1.5f], [2.0f, 2.0f]),
            new ScaleTrack(water, [0, 1.5f], [risenFull, risenFull]),
            new ScaleTrack(arrow, [0, 0.3f, 1.5f], [hidden, hidden, Vector3.One]),
        ]));
    }

    // The hanger's height that puts the block's bottom there while the scale reads that many newtons.
    private static float HangerAt(float reading, float blockBottom) => blockBottom - (ZeroMark - Newton * reading - HookRod - HookToBottom);

    private static Vector3 PointerAt(float reading) => new(0, ZeroMark - Newton * reading, 0);

    // The water's top with the block that deep in it: the water it pushes aside rises round it.
    private static float WaterTopWith(float depth) => WaterTop + BlockSide * BlockSide * depth / (MathF.PI * WaterRadius * WaterRadius);

    private static TranslationTrack Hang(NodeDraft hanger, float[] times, float[] heights) =>
        new(hanger, times, heights.Select(y => new Vector3(0, y, 0)).ToArray());

    private static TranslationTrack Read(NodeDraft pointer, float[] times, float[] readings) =>
        new(pointer, times, readings.Select(PointerAt).ToArray());
}
