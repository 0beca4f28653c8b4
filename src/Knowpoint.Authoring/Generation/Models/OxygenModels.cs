using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The apparatus of the lesson on making oxygen by heating potassium permanganate and collecting it over water: an
/// iron stand clamping a test tube (its mouth a little lower than its bottom, purple powder at the bottom, cotton at
/// the mouth), an alcohol lamp under it, a delivery tube into a water trough, and an upside-down gas jar full of water
/// in the trough. The parts a lesson points at are named nodes. Sizes in metres, standing on y = 0, front towards +z.
/// </summary>
public static class OxygenModels
{
    // Low enough over the lamp that the tip of its outer flame, the hottest part, reaches the tube's bottom.
    private static readonly Vector3 TubeBottom = new(-0.66f, 0.34f, 0);
    private static readonly Vector3 TubeMouth = new(-0.3f, 0.305f, 0);
    private static readonly Vector3 JarAt = new(0.48f, 0.075f, 0);
    private const float PowderLength = 0.06f;
    // The clamp holds the tube about a third of its length from the mouth, as a student is taught to fix it.
    private const float ClampAlong = 0.7f;
    private const float RodBehind = -0.12f;
    private const float BubbleRadius = 0.011f;
    // Glass bottoms stand a millimetre above the bench top: a see-through face in the bench's own plane would fight it
    // for the depth of each pixel and show as stripes and blocks.
    private const float GlassStands = 0.041f;

    private static readonly MaterialDraft TableWood = new("LabBench", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.82f, 0.66f, 0.46f), new Vector3(0.62f, 0.45f, 0.28f), 11), 0.65f);
    private static readonly MaterialDraft Permanganate = new("Permanganate", new Vector4(0.38f, 0.08f, 0.42f, 1), null, 0.9f);
    private static readonly MaterialDraft Cotton = new("Cotton", new Vector4(0.97f, 0.97f, 0.95f, 1), null, 1f);
    private static readonly MaterialDraft Rubber = new("Rubber", new Vector4(0.75f, 0.3f, 0.2f, 1), null, 0.8f);
    private static readonly MaterialDraft Spirit = new("Spirit", new Vector4(0.9f, 0.95f, 1f, 0.45f), null, 0.05f, 0f, DoubleSided: true);
    private static readonly MaterialDraft Wick = new("Wick", new Vector4(0.95f, 0.92f, 0.85f, 1), null, 1f);
    private static readonly MaterialDraft Flame = new("Flame", new Vector4(1f, 0.55f, 0.12f, 0.8f), null, 1f, Blend: true);
    private static readonly MaterialDraft FlameCore = new("FlameCore", new Vector4(0.35f, 0.55f, 1f, 0.7f), null, 1f, Blend: true);
    // Opaque, so the water and the glass in front only tint them: see-through beads behind see-through water vanish.
    private static readonly MaterialDraft Bubble = new("Bubble", new Vector4(0.97f, 0.99f, 1f, 1f), null, 0.05f);
    private static readonly MaterialDraft Splint = new("Splint", new Vector4(0.75f, 0.58f, 0.36f, 1), null, 0.9f);
    private static readonly MaterialDraft Ember = new("Ember", new Vector4(1f, 0.42f, 0.1f, 1), null, 1f);

    /// <summary>
    /// "OxygenApparatus": "Table", "IronStand" (with "Clamp"), "TestTube" ("Powder", "Cotton", "Stopper"), "Lamp"
    /// ("Flame"), "DeliveryTube", "Trough" ("TroughWater"), "GasJar" ("JarWater"), "Bubbles" and "Splint" ("Ember").
    /// Clips: "Heat" (the lamp is lit under the powder and bubbles start at the tube's end), "Collect" (the gas pushes
    /// the water out of the jar while a stream of bubbles rises into it up to the water left), "Check" (the full jar is
    /// lifted out and turned upright, a glowing splint comes down into it and flares up). The splint is shown only
    /// then: at rest it is hidden.
    /// </summary>
    public static ModelDraft Apparatus()
    {
        var model = new ModelDraft("OxygenApparatus");
        var root = model.Root;
        root.Add("Table", Shapes.Box(new Vector3(2.1f, 0.04f, 0.9f)), TableWood, new Vector3(0, 0.02f, 0));

        var axis = TubeMouth - TubeBottom;
        var held = ClampAt;
        // The rod stands behind the clamped point, its base reaching away from the lamp under the tube's bottom.
        var stand = root.Add("IronStand", at: new Vector3(held.X, 0.04f, RodBehind));
        stand.Add("Base", Shapes.Box(new Vector3(0.3f, 0.02f, 0.2f)), LabMaterials.Iron, new Vector3(0.07f, 0.01f, 0));
        stand.Add("Rod", Shapes.Cylinder(0.011f, 0.5f), LabMaterials.Iron);
        var clamp = stand.Add("Clamp", at: new Vector3(0, held.Y - 0.04f, 0));
        clamp.Add("Boss", Shapes.Box(new Vector3(0.04f, 0.04f, 0.04f)), LabMaterials.Iron);
        clamp.Add("Arm", Shapes.Box(new Vector3(0.014f, 0.014f, -RodBehind - 0.03f)), LabMaterials.Iron, new Vector3(0, 0, (-RodBehind - 0.03f) / 2));
        foreach (var side in new[] { 1f, -1f })
            clamp.Add(side > 0 ? "UpperJaw" : "LowerJaw", Shapes.Box(new Vector3(0.035f, 0.01f, 0.06f)), Rubber, new Vector3(0, side * 0.027f, -RodBehind));

        var tubeTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(axis.X, axis.Y));
        var tube = root.Add("TestTube", at: TubeBottom);
        tube.Rotation = tubeTurn;
        var length = axis.Length();
        tube.Add("Glass", Shapes.Lathe(RoundBottomed(0.022f, length), 28, Shapes.Caps.None), LabMaterials.Glass);
        tube.Add("Powder", Shapes.Lathe(RoundBottomed(0.018f, PowderLength), 20, Shapes.Caps.Top), Permanganate, new Vector3(0, 0.004f, 0));
        tube.Add("Cotton", Shapes.Sphere(0.018f, 14, 8), Cotton, new Vector3(0, length - 0.04f, 0));
        tube.Add("Stopper", Shapes.Lathe([new Vector2(0.021f, 0), new Vector2(0.026f, 0.035f)], 20, Shapes.Caps.Both), Rubber, new Vector3(0, length - 0.02f, 0));

        // The lamp under the powder at the closed end: the reagent is what is heated.
        var lamp = root.Add("Lamp", at: new Vector3(Along(PowderLength / 2 / length).X, GlassStands, 0));
        lamp.Add("Body", Shapes.Lathe([new(0.0005f, 0), new(0.07f, 0.005f), new(0.085f, 0.04f), new(0.07f, 0.09f), new(0.025f, 0.115f), new(0.02f, 0.13f)], 32, Shapes.Caps.Bottom), Spirit);
        lamp.Add("Spirit", Shapes.Lathe([new(0.0005f, 0.004f), new(0.066f, 0.008f), new(0.078f, 0.04f), new(0.05f, 0.075f)], 28, Shapes.Caps.Top), LabMaterials.Water);
        lamp.Add("Neck", Shapes.Cylinder(0.022f, 0.02f, 20), LabMaterials.Iron, new Vector3(0, 0.125f, 0));
        lamp.Add("Wick", Shapes.Cylinder(0.006f, 0.025f, 10), Wick, new Vector3(0, 0.145f, 0));
        var flame = lamp.Add("Flame", at: new Vector3(0, 0.165f, 0));
        flame.Add("Outer", Shapes.Lathe([new(0.0005f, 0), new(0.02f, 0.022f), new(0.014f, 0.06f), new(0.0005f, 0.1f)], 20, Shapes.Caps.None), Flame);
        flame.Add("Inner", Shapes.Lathe([new(0.0005f, 0), new(0.009f, 0.015f), new(0.0005f, 0.04f)], 16, Shapes.Caps.None), FlameCore);

        // The delivery tube: out of the stopper, along to above the trough, down under the jar's mouth.
        var outlet = TubeMouth + Vector3.Normalize(axis) * 0.03f;
        var corner = new Vector3(0.34f, outlet.Y, 0);
        var under = new Vector3(0.34f, JarAt.Y - 0.02f, 0);
        var end = new Vector3(JarAt.X - 0.02f, JarAt.Y - 0.02f, 0);
        var pipe = new MeshDraft();
        foreach (var (a, b) in new[] { (outlet, corner), (corner, under), (under, end) })
            pipe.Add(Segment(a, b, 0.006f), Matrix4x4.Identity);
        root.Add("DeliveryTube", pipe, LabMaterials.Glass);

        var trough = root.Add("Trough", at: new Vector3(JarAt.X, GlassStands, 0));
        trough.Add("Basin", Shapes.Lathe([new(0.0005f, 0), new(0.26f, 0), new(0.27f, 0.16f)], 40, Shapes.Caps.Bottom), LabMaterials.Glass);
        trough.Add("TroughWater", Shapes.Cylinder(0.255f, 0.12f, 40), LabMaterials.Water, new Vector3(0, 0.002f, 0));

        var jar = root.Add("GasJar", at: JarAt);
        jar.Add("JarGlass", Shapes.Lathe([new(0.055f, 0), new(0.06f, 0.02f), new(0.06f, 0.26f), new(0.05f, 0.28f), new(0.0005f, 0.282f)], 32, Shapes.Caps.None), LabMaterials.Glass);
        // The jar stands mouth down: the gas gathers under its closed end, so the water goes down towards the mouth.
        var jarWater = jar.Add("JarWater", at: new Vector3(0, 0.004f, 0));
        jarWater.Add("Column", Shapes.Cylinder(0.054f, 0.27f, 32), LabMaterials.Water);

        var bubbles = root.Add("Bubbles", at: new Vector3(end.X + 0.02f, end.Y + 0.01f, 0));
        var rising = new List<NodeDraft>();
        for (var i = 0; i < BubbleCount; i++)
        {
            // A stream, not a string of beads: each bubble a little off the line and of its own size.
            var (sin, cos) = MathF.SinCos(i * 2.4f);
            var bubble = bubbles.Add("Bubble" + (i + 1), at: new Vector3(cos * 0.008f, 0, sin * 0.008f));
            rising.Add(bubble.Add("Bead", Shapes.Sphere(BubbleRadius * (0.7f + 0.15f * (i % 3)), 14, 8), Bubble));
        }

        var hidden = new Vector3(0.001f);
        var full = Vector3.One;
        // Out of the water, turned mouth up and stood on the bench in front of the trough.
        var lifted = new Vector3(0.08f, 0.322f, 0.24f);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var inMouth = lifted + new Vector3(0, -0.05f, 0);
        var overMouth = inMouth + new Vector3(0, 0.25f, 0);

        // The splint, upright with its glowing end down, is brought over the jar only when the gas is checked.
        var splint = root.Add("Splint", at: overMouth);
        splint.Scale = hidden;
        splint.Add("Stick", Shapes.Cylinder(0.004f, 0.3f, 8), Splint);
        var ember = splint.Add("Ember", Shapes.Sphere(0.008f, 12, 6), Ember);

        model.Clips.Add(new ClipDraft("Heat",
        [
            new ScaleTrack(flame, [0, 0.5f, 1.2f], [hidden, hidden, full]),
            .. Rise(rising, 1.6f, 4f, _ => 0.1f),
            new ScaleTrack(jarWater, [0, 4], [full, full]),
            new TranslationTrack(jar, [0, 4], [JarAt, JarAt]),
            Away(splint),
            Still(ember),
        ]));
        model.Clips.Add(new ClipDraft("Collect",
        [
            new ScaleTrack(flame, [0, 5], [full, full]),
            .. Rise(rising, 0, 5f, t => JarWaterTop(t) - (end.Y + 0.01f) - BubbleRadius),
            new ScaleTrack(jarWater, [0, Drained.From, Drained.To, 5f], [full, full, new Vector3(1, Drained.Left, 1), new Vector3(1, Drained.Left, 1)]),
            new TranslationTrack(jar, [0, 5], [JarAt, JarAt]),
            Away(splint),
            Still(ember),
        ]));
        model.Clips.Add(new ClipDraft("Check",
        [
            new ScaleTrack(flame, [0, 4.5f], [full, full]),
            new ScaleTrack(jarWater, [0, 4.5f], [new Vector3(1, Drained.Left, 1), new Vector3(1, Drained.Left, 1)]),
            new TranslationTrack(jar, [0, 0.7f, 1.6f, 4.5f], [JarAt, JarAt + new Vector3(0, 0.42f, 0), lifted, lifted]),
            new RotationTrack(jar, [0, 0.6f, 1.4f, 4.5f], [Quaternion.Identity, Quaternion.Identity, upright, upright]),
            new ScaleTrack(splint, [0, 1.6f, 1.9f, 4.5f], [hidden, hidden, full, full]),
            new TranslationTrack(splint, [0, 2.3f, 2.9f, 4.5f], [overMouth, overMouth, inMouth, inMouth]),
            new ScaleTrack(ember, [0, 2.6f, 3.1f, 4.5f], [full, full, new Vector3(3.2f), new Vector3(2.8f)]),
        ]));
        return model;
    }

    /// <summary>How many bubbles the clips send up from the delivery tube's end.</summary>
    public const int BubbleCount = 8;

    /// <summary>Where the clamp holds the test tube, on its axis.</summary>
    public static Vector3 ClampAt => Along(ClampAlong);

    // The point that fraction of the way along the tube's axis from its bottom.
    private static Vector3 Along(float fraction) => Vector3.Lerp(TubeBottom, TubeMouth, fraction);

    // How the jar's water drains while collecting: full until From, down to Left of its height at To (seconds).
    private static readonly (float From, float To, float Left) Drained = (0.3f, 4.6f, 0.04f);

    // The height of the water left in the mouth-down jar at that time of "Collect".
    private static float JarWaterTop(float t)
    {
        var drained = Math.Clamp((t - Drained.From) / (Drained.To - Drained.From), 0, 1);
        return JarAt.Y + 0.004f + 0.27f * (1 - drained * (1 - Drained.Left));
    }

    // A tube closed by a round bottom at y = 0 and open at the top (radius, length), as a lathe profile.
    private static Vector2[] RoundBottomed(float radius, float length)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= 8; i++)
        {
            var a = MathF.PI / 2 * i / 8;
            profile.Add(new Vector2(MathF.Max(0.0005f, MathF.Sin(a) * radius), radius - MathF.Cos(a) * radius));
        }
        profile.Add(new Vector2(radius, length));
        return profile.ToArray();
    }

    // A round rod from a to b.
    private static MeshDraft Segment(Vector3 a, Vector3 b, float radius)
    {
        var along = b - a;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(along.X, along.Y));
        return new MeshDraft().Add(Shapes.Cylinder(radius, along.Length(), 14), Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(a));
    }

    // Bubbles rising one after another from the tube's end, each in 0.8 s up to the height (above the tube's end) the
    // water's surface has when it gets there, from the start time to the end.
    private static IEnumerable<Track> Rise(List<NodeDraft> bubbles, float start, float end, Func<float, float> surface)
    {
        const float rise = 0.8f;
        for (var i = 0; i < bubbles.Count; i++)
        {
            var times = new List<float> { 0 };
            var places = new List<Vector3> { Vector3.Zero };
            var scales = new List<Vector3> { new(0.001f) };
            for (var t = start + 0.05f + i * rise / bubbles.Count; t + rise <= end; t += rise)
            {
                times.AddRange([t, t + 0.02f, t + rise - 0.02f]);
                places.AddRange([Vector3.Zero, Vector3.Zero, new Vector3(0, MathF.Max(0, surface(t + rise)), 0)]);
                scales.AddRange([new Vector3(0.001f), Vector3.One, Vector3.One]);
            }
            times.Add(end);
            places.Add(Vector3.Zero);
            scales.Add(new Vector3(0.001f));
            yield return new TranslationTrack(bubbles[i], [.. times], [.. places]);
            yield return new ScaleTrack(bubbles[i], [.. times], [.. scales]);
        }
    }

    // The splint stays out of sight, just glowing.
    private static Track Still(NodeDraft ember) => new ScaleTrack(ember, [0, 1], [Vector3.One, Vector3.One]);

    private static Track Away(NodeDraft splint) => new ScaleTrack(splint, [0, 1], [new Vector3(0.001f), new Vector3(0.001f)]);
}
