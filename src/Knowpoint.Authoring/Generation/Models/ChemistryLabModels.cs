using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The chemistry lab's apparatus for removing the insoluble impurities of crude salt, one model per sub-experiment
/// with its clips, and the bench they stand on. Each sub-experiment's model has a "Start" clip (everything at rest)
/// and the clips its steps play; the parts items are made of are named nodes. Sizes in metres, standing on y = 0,
/// front towards +z.
/// </summary>
public static class ChemistryLabModels
{
    private static readonly MaterialDraft Wood = new("LabBench", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.84f, 0.7f, 0.5f), new Vector3(0.64f, 0.48f, 0.3f), 7), 0.7f);
    private static readonly MaterialDraft Tile = new("BenchTop", new Vector4(0.18f, 0.2f, 0.22f, 1), null, 0.5f);
    private static readonly MaterialDraft Salt = new("CrudeSalt", new Vector4(0.78f, 0.72f, 0.62f, 1), null, 0.95f);
    private static readonly MaterialDraft Crystal = new("SaltCrystal", new Vector4(0.97f, 0.97f, 0.97f, 1), null, 0.3f);
    private static readonly MaterialDraft Muddy = new("MuddyWater", new Vector4(0.55f, 0.45f, 0.3f, 0.7f), null, 0.2f, 0f, DoubleSided: true);
    private static readonly MaterialDraft Paper = new("FilterPaper", new Vector4(0.96f, 0.96f, 0.92f, 1), null, 1f, 0f, DoubleSided: true);
    private static readonly MaterialDraft Porcelain = new("Porcelain", new Vector4(0.95f, 0.95f, 0.93f, 1), null, 0.25f);
    private static readonly MaterialDraft Flame = new("Flame", new Vector4(1f, 0.55f, 0.12f, 0.8f), null, 1f, Blend: true);
    private static readonly MaterialDraft Brass = new("Brass", new Vector4(0.78f, 0.62f, 0.3f, 1), null, 0.35f, 0.9f);

    private static readonly Vector3 Hidden = new(0.0001f);
    /// <summary>The height of the filter's ring and funnel: the filter paper is brought to the funnel's mouth above it.</summary>
    public const float RingHeight = 0.2f;

    /// <summary>Where the "Pourer" beaker is held tipped beside the filter's rod, in the model's space.</summary>
    public static readonly Vector3 PourerTipped = new(0.07f, 0.3f, 0);

    // A glass rod at rest lies on the bench; it stands up to stir.
    private static readonly Quaternion Lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>"LabBench": the bench top on its frame and a shelf behind, the surroundings of every sub-experiment.</summary>
    public static ModelDraft Bench()
    {
        var model = new ModelDraft("LabBench");
        var root = model.Root;
        root.Add("Top", Shapes.Box(new Vector3(1.6f, 0.04f, 0.8f)), Tile, new Vector3(0, -0.02f, 0));
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            foreach (var z in new[] { -0.35f, 0.35f })
                root.Add("Leg", Shapes.Box(new Vector3(0.05f, 0.76f, 0.05f)), Wood, new Vector3(x, -0.42f, z));
        }
        root.Add("Shelf", Shapes.Box(new Vector3(1.6f, 0.5f, 0.06f)), Wood, new Vector3(0, 0.25f, -0.42f));
        return model;
    }

    /// <summary>
    /// "Dissolve": "Beaker" with "Water", the "Spoon" of crude salt ("SpoonSalt"), the "GlassRod" and the "Salt" that
    /// settles in the water. Clips "Start", "AddSalt" (the spoon tips the salt in) and "Stir" (the rod stirs until the
    /// salt has dissolved and the water turns cloudy). A dropped drag item is used up and hidden, so "AddSalt" moves
    /// its copy "SpoonInUse", which then lies in the spoon's place.
    /// </summary>
    public static ModelDraft Dissolve()
    {
        var model = new ModelDraft("Dissolve");
        var root = model.Root;
        var beaker = Beaker(root, "Beaker", Vector3.Zero);
        var water = beaker.Add("Water", Shapes.Cylinder(0.043f, 0.07f, 28), LabMaterials.Water, new Vector3(0, 0.036f, 0));
        var salt = beaker.Add("Salt", Shapes.Cylinder(0.03f, 0.01f, 20), Salt, new Vector3(0, 0.008f, 0));
        var spoonAt = new Vector3(0.18f, 0.02f, 0.05f);
        NodeDraft Spoon(string name)
        {
            var node = root.Add(name, at: spoonAt);
            node.Add("Handle", Shapes.Box(new Vector3(0.12f, 0.006f, 0.012f)), Brass, new Vector3(0.06f, 0, 0));
            node.Add("SpoonSalt", Shapes.Sphere(0.014f, 12, 6), Salt);
            return node;
        }
        Spoon("Spoon");
        var spoon = Spoon("SpoonInUse");
        var rodAt = new Vector3(-0.1f, 0.006f, 0.08f);
        var rod = root.Add("GlassRod", Shapes.Cylinder(0.004f, 0.2f, 10), LabMaterials.Glass, rodAt);
        rod.Rotation = Lying;
        var overBeaker = new Vector3(0.03f, 0.14f, 0);
        model.Clips.Add(new ClipDraft("Start",
        [
            new TranslationTrack(spoon, [0, 0.1f], [spoonAt, spoonAt]),
            new ScaleTrack(spoon, [0, 0.1f], [Hidden, Hidden]),
            new ScaleTrack(salt, [0, 0.1f], [Hidden, Hidden]),
        ]));
        model.Clips.Add(new ClipDraft("AddSalt",
        [
            new ScaleTrack(spoon, [0, 0.1f], [Vector3.One, Vector3.One]),
            new TranslationTrack(spoon, [0, 1, 2, 3], [overBeaker, overBeaker, overBeaker, spoonAt]),
            ModelDraft.Turn(spoon, Vector3.UnitX, [0, 1, 1.6f, 2.2f, 3], [0, 0, 100, 0, 0]),
            new ScaleTrack(salt, [0, 1.6f, 2f, 3], [Hidden, Hidden, Vector3.One, Vector3.One]),
        ]));
        var stirAt = new Vector3(0, 0.06f, 0);
        var upright = Quaternion.Identity;
        model.Clips.Add(new ClipDraft("Stir",
        [
            new TranslationTrack(rod, [0, 0.6f, 1, 1.4f, 1.8f, 2.2f, 2.6f, 3.2f],
                [rodAt, stirAt + new Vector3(0.02f, 0, 0), stirAt + new Vector3(0, 0, 0.02f), stirAt + new Vector3(-0.02f, 0, 0), stirAt + new Vector3(0, 0, -0.02f),
                    stirAt + new Vector3(0.02f, 0, 0), stirAt + new Vector3(0, 0, 0.02f), rodAt]),
            new RotationTrack(rod, [0, 0.6f, 2.6f, 3.2f], [Lying, upright, upright, Lying]),
            new ScaleTrack(salt, [0, 0.6f, 2.6f, 3.2f], [Vector3.One, Vector3.One, Hidden, Hidden]),
            new ScaleTrack(water, [0, 3.2f], [Vector3.One, new Vector3(1, 1.05f, 1)]),
        ]));
        return model;
    }

    /// <summary>
    /// "Filter": the "Stand" with its ring holding the "Funnel" ("FilterPaper"), the "Receiver" beaker under it
    /// ("Filtrate"), and the "Pourer" beaker of muddy water ("Muddy"). Clips "Start" (no paper yet), "Fold" (the
    /// paper appears over the funnel and goes into it), "Lift" (the beaker is brought beside the rod) and "Pour" (the
    /// muddy water runs down the rod and drips through clear, the beaker goes back).
    /// </summary>
    public static ModelDraft Filter()
    {
        var model = new ModelDraft("Filter");
        var root = model.Root;
        // The ring holds the funnel low enough that its stem reaches into the beaker below, as the stem's tip should
        // touch the beaker's inner wall.
        var stand = root.Add("Stand", at: new Vector3(-0.1f, 0, 0));
        stand.Add("Base", Shapes.Box(new Vector3(0.22f, 0.015f, 0.14f)), LabMaterials.Iron, new Vector3(0.06f, 0.008f, 0));
        stand.Add("Rod", Shapes.Cylinder(0.006f, 0.42f, 10), LabMaterials.Iron);
        stand.Add("Arm", Shapes.Box(new Vector3(0.06f, 0.008f, 0.008f)), LabMaterials.Iron, new Vector3(0.03f, RingHeight, 0));
        stand.Add("Ring", Shapes.Torus(0.04f, 0.004f, 24, 8), LabMaterials.Iron, new Vector3(0.1f, RingHeight, 0));
        var funnel = root.Add("Funnel", at: new Vector3(0, RingHeight, 0));
        funnel.Add("Cone", Shapes.Lathe([new(0.006f, -0.1f), new(0.006f, -0.04f), new(0.05f, 0.03f)], 28, Shapes.Caps.None), LabMaterials.Glass);
        var paperAt = new Vector3(0, 0.12f, 0);
        var paper = funnel.Add("FilterPaper", Shapes.Lathe([new(0.004f, -0.035f), new(0.042f, 0.025f)], 24, Shapes.Caps.None), Paper, paperAt);
        var receiver = Beaker(root, "Receiver", new Vector3(0, 0.016f, 0));
        var filtrate = receiver.Add("Filtrate", Shapes.Cylinder(0.043f, 0.04f, 28), LabMaterials.Water, new Vector3(0, 0.022f, 0));
        var pourerAt = new Vector3(0.2f, 0, 0.05f);
        var pourer = Beaker(root, "Pourer", pourerAt);
        var muddy = pourer.Add("Muddy", Shapes.Cylinder(0.043f, 0.06f, 28), Muddy, new Vector3(0, 0.032f, 0));
        var tipped = PourerTipped;
        model.Clips.Add(new ClipDraft("Start",
        [
            new TranslationTrack(paper, [0, 0.1f], [paperAt, paperAt]),
            new ScaleTrack(paper, [0, 0.1f], [Hidden, Hidden]),
            new ScaleTrack(filtrate, [0, 0.1f], [Hidden, Hidden]),
            new TranslationTrack(pourer, [0, 0.1f], [pourerAt, pourerAt]),
        ]));
        model.Clips.Add(new ClipDraft("Fold",
        [
            new ScaleTrack(paper, [0, 0.2f], [Hidden, Vector3.One]),
            new TranslationTrack(paper, [0, 0.2f, 1.2f], [paperAt, paperAt, Vector3.Zero]),
        ]));
        model.Clips.Add(new ClipDraft("Lift", [new TranslationTrack(pourer, [0, 1], [pourerAt, tipped])]));
        model.Clips.Add(new ClipDraft("Pour",
        [
            new TranslationTrack(pourer, [0, 3, 4], [tipped, tipped, pourerAt]),
            ModelDraft.Turn(pourer, Vector3.UnitZ, [0, 0.5f, 3, 4], [0, 70, 70, 0]),
            new ScaleTrack(muddy, [0, 0.5f, 3, 4], [Vector3.One, Vector3.One, new Vector3(1, 0.15f, 1), new Vector3(1, 0.15f, 1)]),
            new ScaleTrack(filtrate, [0, 0.8f, 4], [Hidden, new Vector3(1, 0.1f, 1), Vector3.One]),
        ]));
        return model;
    }

    /// <summary>
    /// "Evaporate": the "Tripod" with its gauze, the "Dish" of "Solution" where the "Bubbles" rise and the "Crystals"
    /// appear, the "Lamp" ("Flame", "Cap") and the "GlassRod". Clips "Start", "Light" (the cap comes off beside the lamp
    /// and the lamp is lit), "Heat" (3 s: the solution warms and goes down), "Stir" (the rod stirs, the first crystals),
    /// "Boil" (one pass of the bubbling, played looping), "StopHeat" (the bubbling dies down, crystals fill the dish on
    /// the remaining heat), "CapOn" (the cap back on puts the flame out) and "Finish" (the dish of dry salt at rest).
    /// </summary>
    public static ModelDraft Evaporate()
    {
        var model = new ModelDraft("Evaporate");
        var root = model.Root;
        var tripod = root.Add("Tripod");
        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3;
            tripod.Add("Leg", Shapes.Cylinder(0.004f, 0.2f, 8), LabMaterials.Iron, new Vector3(0.07f * MathF.Cos(angle), 0, 0.07f * MathF.Sin(angle)));
        }
        tripod.Add("Gauze", Shapes.Box(new Vector3(0.16f, 0.004f, 0.16f)), LabMaterials.Iron, new Vector3(0, 0.2f, 0));
        var dish = root.Add("Dish", at: new Vector3(0, 0.202f, 0));
        dish.Add("Bowl", Shapes.Lathe([new(0.0005f, 0), new(0.035f, 0.006f), new(0.055f, 0.03f)], 28, Shapes.Caps.Bottom), Porcelain);
        var solution = dish.Add("Solution", Shapes.Cylinder(0.04f, 0.012f, 24), LabMaterials.Water, new Vector3(0, 0.014f, 0));
        var crystals = dish.Add("Crystals", Shapes.Sphere(0.03f, 16, 6), Crystal, new Vector3(0, 0.01f, 0));
        var lamp = root.Add("Lamp", at: new Vector3(0, 0, 0));
        lamp.Add("Body", Shapes.Lathe([new(0.0005f, 0), new(0.05f, 0.005f), new(0.055f, 0.05f), new(0.015f, 0.08f)], 24, Shapes.Caps.Bottom), LabMaterials.Glass);
        var flame = lamp.Add("Flame", Shapes.Cone(0.012f, 0.06f, 16), Flame, new Vector3(0, 0.09f, 0));
        var capOn = new Vector3(0, 0.075f, 0);
        var capOff = new Vector3(-0.1f, 0, 0.04f);
        var cap = lamp.Add("Cap", Shapes.Lathe([new(0.02f, 0), new(0.02f, 0.03f), new(0.008f, 0.045f), new(0.0005f, 0.046f)], 20, Shapes.Caps.None), LabMaterials.Glass, capOn);
        var bubbles = dish.Add("Bubbles");
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5;
            bubbles.Add("Bubble", Shapes.Sphere(0.004f, 10, 5), LabMaterials.Water, new Vector3(0.022f * MathF.Cos(angle), 0.018f, 0.022f * MathF.Sin(angle)));
        }
        var rodAt = new Vector3(0.15f, 0.006f, 0.06f);
        var rod = root.Add("GlassRod", Shapes.Cylinder(0.004f, 0.2f, 10), LabMaterials.Glass, rodAt);
        rod.Rotation = Lying;
        var stirAt = new Vector3(0, 0.3f, 0);
        model.Clips.Add(new ClipDraft("Start",
        [
            new ScaleTrack(flame, [0, 0.1f], [Hidden, Hidden]),
            new ScaleTrack(crystals, [0, 0.1f], [Hidden, Hidden]),
            new ScaleTrack(solution, [0, 0.1f], [Vector3.One, Vector3.One]),
            new ScaleTrack(bubbles, [0, 0.1f], [Hidden, Hidden]),
            new TranslationTrack(cap, [0, 0.1f], [capOn, capOn]),
        ]));
        model.Clips.Add(new ClipDraft("Light",
        [
            new TranslationTrack(cap, [0, 0.4f, 1], [capOn, capOn + new Vector3(0, 0.06f, 0), capOff]),
            new ScaleTrack(flame, [0, 1, 1.4f], [Hidden, Hidden, Vector3.One]),
        ]));
        model.Clips.Add(new ClipDraft("Heat",
        [
            new ScaleTrack(flame, [0, 3], [Vector3.One, Vector3.One]),
            new ScaleTrack(solution, [0, 3], [Vector3.One, new Vector3(1, 0.7f, 1)]),
        ]));
        model.Clips.Add(new ClipDraft("Stir",
        [
            new TranslationTrack(rod, [0, 0.6f, 1.2f, 1.8f, 2.4f, 3], [rodAt, stirAt, stirAt + new Vector3(0.015f, 0, 0), stirAt + new Vector3(-0.015f, 0, 0), stirAt, rodAt]),
            new RotationTrack(rod, [0, 0.6f, 2.4f, 3], [Lying, Quaternion.Identity, Quaternion.Identity, Lying]),
            new ScaleTrack(solution, [0, 2.4f], [new Vector3(1, 0.7f, 1), new Vector3(1, 0.4f, 1)]),
            new ScaleTrack(crystals, [0, 0.6f, 2.4f], [Hidden, new Vector3(0.3f, 0.15f, 0.3f), new Vector3(0.6f, 0.25f, 0.6f)]),
        ]));
        model.Clips.Add(new ClipDraft("Boil",
        [
            new ScaleTrack(bubbles, [0, 0.2f, 0.8f, 1], [Hidden, Vector3.One, Vector3.One, Hidden]),
            new TranslationTrack(bubbles, [0, 1], [Vector3.Zero, new Vector3(0, 0.008f, 0)]),
        ]));
        model.Clips.Add(new ClipDraft("StopHeat",
        [
            new ScaleTrack(bubbles, [0, 0.1f], [Hidden, Hidden]),
            new ScaleTrack(solution, [0, 1.5f], [new Vector3(1, 0.4f, 1), Hidden]),
            new ScaleTrack(crystals, [0, 1.5f], [new Vector3(0.6f, 0.25f, 0.6f), new Vector3(1, 0.4f, 1)]),
        ]));
        model.Clips.Add(new ClipDraft("CapOn",
        [
            new TranslationTrack(cap, [0, 0.6f, 1], [capOff, capOn + new Vector3(0, 0.06f, 0), capOn]),
            new ScaleTrack(flame, [0, 0.8f, 1], [Vector3.One, Vector3.One, Hidden]),
        ]));
        model.Clips.Add(new ClipDraft("Finish",
        [
            new ScaleTrack(crystals, [0, 1], [new Vector3(1, 0.4f, 1), new Vector3(1, 0.4f, 1)]),
            new ScaleTrack(solution, [0, 1], [Hidden, Hidden]),
            new ScaleTrack(flame, [0, 1], [Hidden, Hidden]),
            new ScaleTrack(bubbles, [0, 1], [Hidden, Hidden]),
        ]));
        return model;
    }

    /// <summary>
    /// "Yield": the "Balance" with its "Pan" and "Pointer", the dish of "Refined" salt beside it. Clips "Start" and
    /// "Weigh" (the salt goes onto the pan, the pan settles and the pointer swings to rest). The dropped salt is used up
    /// and hidden, so "Weigh" moves its copy "Weighed" onto the pan.
    /// </summary>
    public static ModelDraft Yield()
    {
        var model = new ModelDraft("Yield");
        var root = model.Root;
        var balance = root.Add("Balance");
        balance.Add("Body", Shapes.Box(new Vector3(0.22f, 0.06f, 0.16f)), Porcelain, new Vector3(0, 0.03f, 0));
        var pan = balance.Add("Pan", Shapes.Cylinder(0.06f, 0.006f, 28), LabMaterials.Iron, new Vector3(0, 0.066f, 0));
        var pointer = balance.Add("Pointer", Shapes.Box(new Vector3(0.004f, 0.05f, 0.002f)), Tile, new Vector3(0, 0.04f, 0.081f));
        var refinedAt = new Vector3(0.2f, 0.01f, 0.02f);
        root.Add("Refined", Shapes.Sphere(0.025f, 14, 6), Crystal, refinedAt);
        var refined = root.Add("Weighed", Shapes.Sphere(0.025f, 14, 6), Crystal, refinedAt);
        var onPan = new Vector3(0, 0.08f, 0);
        var panAt = new Vector3(0, 0.066f, 0);
        model.Clips.Add(new ClipDraft("Start",
        [
            new TranslationTrack(refined, [0, 0.1f], [refinedAt, refinedAt]),
            new ScaleTrack(refined, [0, 0.1f], [Hidden, Hidden]),
            new TranslationTrack(pan, [0, 0.1f], [panAt, panAt]),
        ]));
        model.Clips.Add(new ClipDraft("Weigh",
        [
            new ScaleTrack(refined, [0, 0.1f], [Vector3.One, Vector3.One]),
            new TranslationTrack(refined, [0, 0.8f, 1.4f, 3], [onPan + new Vector3(0, 0.06f, 0), onPan + new Vector3(0, 0.06f, 0), onPan, onPan]),
            new TranslationTrack(pan, [0, 1.4f, 1.8f, 3], [panAt, panAt, panAt - new Vector3(0, 0.004f, 0), panAt - new Vector3(0, 0.004f, 0)]),
            ModelDraft.Turn(pointer, Vector3.UnitZ, [0, 1.4f, 1.9f, 2.4f, 3], [0, 0, 25, -10, 12]),
        ]));
        return model;
    }

    private static NodeDraft Beaker(NodeDraft parent, string name, Vector3 at)
    {
        var beaker = parent.Add(name, at: at);
        beaker.Add("Glass", Shapes.Lathe([new(0.0005f, 0), new(0.045f, 0.001f), new(0.046f, 0.11f), new(0.05f, 0.115f)], 32, Shapes.Caps.Bottom), LabMaterials.Glass);
        return beaker;
    }

}
