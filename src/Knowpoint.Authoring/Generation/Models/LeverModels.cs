using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The models of the lever lesson: the lever on its fulcrum with hooked weights, a crowbar lifting a rock, a pair
/// of scissors and a sloped ground. Sizes are in metres; each model stands on y = 0 with its front towards +z, and
/// its parts that lessons click or highlight are named nodes with their own meshes.
/// </summary>
public static class LeverModels
{
    /// <summary>Weights on the lever's two sides: three on the load side 0.5 m out, two on the effort side 0.75 m out.</summary>
    public const float LoadArm = 0.5f;
    public const float EffortArm = 0.75f;
    public const float PivotHeight = 0.82f;

    private static readonly MaterialDraft SteelBlue = new("PaintedSteel", new Vector4(1, 1, 1, 1), Surfaces.Brushed(new Vector3(0.3f, 0.38f, 0.5f), 3), 0.5f, 0.4f);
    private static readonly MaterialDraft Fulcrum = new("FulcrumPaint", new Vector4(0.93f, 0.42f, 0.22f, 1), null, 0.55f);
    private static readonly MaterialDraft Steel = new("Steel", new Vector4(1, 1, 1, 1), Surfaces.Brushed(new Vector3(0.72f, 0.74f, 0.78f), 5), 0.3f, 0.9f);
    private static readonly MaterialDraft Brass = new("Brass", new Vector4(1, 1, 1, 1), Surfaces.Brushed(new Vector3(0.93f, 0.74f, 0.34f), 9), 0.3f, 0.6f);
    private static readonly MaterialDraft Ruler = new("RulerWood", new Vector4(1, 1, 1, 1), Surfaces.RulerBeam(12, 1), 0.7f);
    private static readonly MaterialDraft EffortPaint = new("EffortArmPaint", new Vector4(0.95f, 0.3f, 0.28f, 1), null, 0.5f);
    private static readonly MaterialDraft LoadPaint = new("LoadArmPaint", new Vector4(0.2f, 0.55f, 0.98f, 1), null, 0.5f);
    private static readonly MaterialDraft Rock = new("Rock", new Vector4(1, 1, 1, 1), Surfaces.Stone(21), 0.9f);
    private static readonly MaterialDraft Grip = new("Grip", new Vector4(0.85f, 0.2f, 0.18f, 1), null, 0.8f);
    private static readonly MaterialDraft Grass = new("Grass", new Vector4(1, 1, 1, 1), Surfaces.Grass(4), 0.95f);
    private static readonly MaterialDraft HandleBlue = new("HandleBlue", new Vector4(0.18f, 0.42f, 0.85f, 1), null, 0.6f);
    private static readonly MaterialDraft ShadowPaint = new("ContactShadow", new Vector4(1, 1, 1, 0.55f), Surfaces.Shadow(), 1, Blend: true);
    private static readonly MaterialDraft HandleRed = new("HandleRed", new Vector4(0.88f, 0.26f, 0.24f, 1), null, 0.6f);

    /// <summary>
    /// "Lever": "Stand", "Fulcrum" (the triangle the beam turns on), "Beam" (turning at <see cref="PivotHeight"/>,
    /// holding "BeamBody", the weights "LoadWeights" and "EffortWeights", and the arm bars "LoadArm" and "EffortArm").
    /// Clips: "Balance" (the beam swings and settles level; arms hidden), "ShowArms" (the arm bars grow out from the
    /// fulcrum), "Ask" (the beam held level with the weights where they balance, for a question whose answer is
    /// "Tilt"), "Tilt" (the effort weights slide out to 1 m and the beam tips to that side).
    /// </summary>
    public static ModelDraft Lever()
    {
        var model = new ModelDraft("Lever");
        var root = model.Root;
        root.Add("Shadow", Shadow(new Vector2(3.4f, 1.2f)), ShadowPaint);
        root.Add("Stand", Shapes.Box(new Vector3(1.0f, 0.06f, 0.7f)), SteelBlue, new Vector3(0, 0.03f, 0));
        root.Add("Fulcrum", Shapes.Prism([new(-0.26f, 0.06f), new(0.26f, 0.06f), new(0, PivotHeight - 0.04f)], 0.3f), Fulcrum);
        root.Add("Pin", Shapes.Turned(Shapes.Cylinder(0.025f, 0.36f), Vector3.UnitX, 90, new Vector3(0, 0, -0.18f)), Steel, new Vector3(0, PivotHeight, 0));
        var beam = root.Add("Beam", at: new Vector3(0, PivotHeight, 0));
        beam.Add("BeamBody", Shapes.Box(new Vector3(3.0f, 0.09f, 0.14f)), Ruler);
        var load = Weights(beam, "LoadWeights", -LoadArm, 3);
        var effort = Weights(beam, "EffortWeights", EffortArm, 2);
        var loadArm = ArmBar(beam, "LoadArm", -LoadArm, LoadPaint);
        var effortArm = ArmBar(beam, "EffortArm", EffortArm, EffortPaint);

        float[] swing = [0, 0.5f, 1.0f, 1.5f, 2.0f, 2.5f, 3.0f];
        float[] swingDegrees = [9, -6, 3.5f, -1.8f, 0.8f, -0.3f, 0];
        model.Clips.Add(new ClipDraft("Balance",
        [
            ModelDraft.Turn(beam, Vector3.UnitZ, swing, swingDegrees),
            ModelDraft.Turn(load, Vector3.UnitZ, swing, swingDegrees.Select(d => -d).ToArray()),
            ModelDraft.Turn(effort, Vector3.UnitZ, swing, swingDegrees.Select(d => -d).ToArray()),
            new ScaleTrack(loadArm, [0, 3], [new(0, 1, 1), new(0, 1, 1)]),
            new ScaleTrack(effortArm, [0, 3], [new(0, 1, 1), new(0, 1, 1)]),
        ]));
        model.Clips.Add(new ClipDraft("ShowArms",
        [
            ModelDraft.Turn(beam, Vector3.UnitZ, [0, 1.5f], [0, 0]),
            new ScaleTrack(loadArm, [0, 0.2f, 1.2f], [new(0, 1, 1), new(0, 1, 1), Vector3.One]),
            new ScaleTrack(effortArm, [0, 0.6f, 1.5f], [new(0, 1, 1), new(0, 1, 1), Vector3.One]),
        ]));
        model.Clips.Add(new ClipDraft("Ask",
        [
            new TranslationTrack(effort, [0, 1], [new(EffortArm, 0, 0), new(EffortArm, 0, 0)]),
            ModelDraft.Turn(beam, Vector3.UnitZ, [0, 1], [0, 0]),
            ModelDraft.Turn(load, Vector3.UnitZ, [0, 1], [0, 0]),
            ModelDraft.Turn(effort, Vector3.UnitZ, [0, 1], [0, 0]),
            new ScaleTrack(loadArm, [0, 1], [new(0, 1, 1), new(0, 1, 1)]),
            new ScaleTrack(effortArm, [0, 1], [new(0, 1, 1), new(0, 1, 1)]),
        ]));
        float[] tilt = [0, 1.0f, 1.4f, 2.4f, 2.8f, 3.2f];
        float[] tiltDegrees = [0, 0, 0, -12, -10.5f, -11];
        model.Clips.Add(new ClipDraft("Tilt",
        [
            new TranslationTrack(effort, [0, 1.0f, 3.2f], [new(EffortArm, 0, 0), new(1.0f, 0, 0), new(1.0f, 0, 0)]),
            ModelDraft.Turn(beam, Vector3.UnitZ, tilt, tiltDegrees),
            ModelDraft.Turn(load, Vector3.UnitZ, tilt, tiltDegrees.Select(d => -d).ToArray()),
            ModelDraft.Turn(effort, Vector3.UnitZ, tilt, tiltDegrees.Select(d => -d).ToArray()),
            new ScaleTrack(loadArm, [0, 3.2f], [new(0, 1, 1), new(0, 1, 1)]),
            new ScaleTrack(effortArm, [0, 3.2f], [new(0, 1, 1), new(0, 1, 1)]),
        ]));
        return model;
    }

    /// <summary>
    /// "Crowbar": "Rock", "PivotStone" and "Bar" (the crowbar, turning on the stone, with its "Grip").
    /// Clips: "Rest" (still), "Pry" (the long end is pressed down and the rock lifts, and it stays so).
    /// </summary>
    public static ModelDraft Crowbar()
    {
        var model = new ModelDraft("Crowbar");
        var root = model.Root;
        root.Add("Shadow", Shadow(new Vector2(2.8f, 1.1f)), ShadowPaint, new Vector3(-0.2f, 0, 0));
        var rock = root.Add("Rock", Shapes.Sphere(0.34f), Rock, new Vector3(-0.85f, 0.24f, 0));
        rock.Scale = new Vector3(1.25f, 0.75f, 1.0f);
        var stone = root.Add("PivotStone", Shapes.Sphere(0.12f), Rock, new Vector3(-0.38f, 0.06f, 0));
        stone.Scale = new Vector3(1.2f, 0.85f, 1.1f);
        var bar = root.Add("Bar", at: new Vector3(-0.38f, 0.17f, 0));
        bar.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12 * MathF.PI / 180);
        // The long arm runs to +x; the short bent tip reaches under the rock.
        bar.Add("Shaft", Shapes.Turned(Shapes.Cylinder(0.022f, 1.7f), Vector3.UnitZ, -90, new Vector3(-0.22f, 0, 0)), Steel);
        bar.Add("Tip", Shapes.Turned(Shapes.Cone(0.022f, 0.2f), Vector3.UnitZ, 110, new Vector3(-0.22f, 0, 0)), Steel);
        bar.Add("Grip", Shapes.Turned(Shapes.Cylinder(0.034f, 0.32f), Vector3.UnitZ, -90, new Vector3(1.14f, 0, 0)), Grip);
        // The pry ends held down with the rock up: a clip that let go again would end showing the handle rising
        // while the rock sinks, the lever run backwards.
        float[] times = [0, 0.6f, 2.0f, 3.0f];
        model.Clips.Add(new ClipDraft("Rest", [ModelDraft.Turn(bar, Vector3.UnitZ, [0, 1], [12, 12])]));
        model.Clips.Add(new ClipDraft("Pry",
        [
            ModelDraft.Turn(bar, Vector3.UnitZ, times, [12, 12, -4, -4]),
            new TranslationTrack(rock, times, [new(-0.85f, 0.24f, 0), new(-0.85f, 0.24f, 0), new(-0.83f, 0.36f, 0), new(-0.83f, 0.36f, 0)]),
            ModelDraft.Turn(rock, Vector3.UnitZ, times, [0, 0, -9, -9]),
        ]));
        return model;
    }

    /// <summary>
    /// "Scissors": "Screw" (the fulcrum), "BladeA" and "BladeB" (each a blade and a handle ring) turning about it.
    /// Clips: "Open" (the blades open), "Cut" (they close and open again).
    /// </summary>
    public static ModelDraft Scissors()
    {
        var model = new ModelDraft("Scissors");
        var root = model.Root;
        var pivot = root.Add("Pivot", at: new Vector3(0, 0.5f, 0));
        pivot.Add("Screw", Shapes.Turned(Shapes.Cylinder(0.03f, 0.07f), Vector3.UnitX, 90, new Vector3(0, 0, 0.035f)), Brass);
        var a = Blade(pivot, "BladeA", HandleRed, 1);
        var b = Blade(pivot, "BladeB", HandleBlue, -1);
        const float open = 16;
        model.Clips.Add(new ClipDraft("Open",
        [
            ModelDraft.Turn(a, Vector3.UnitZ, [0, 0.8f], [2, open]),
            ModelDraft.Turn(b, Vector3.UnitZ, [0, 0.8f], [-2, -open]),
        ]));
        model.Clips.Add(new ClipDraft("Cut",
        [
            ModelDraft.Turn(a, Vector3.UnitZ, [0, 0.6f, 1.2f], [open, 1, open]),
            ModelDraft.Turn(b, Vector3.UnitZ, [0, 0.6f, 1.2f], [-open, -1, -open]),
        ]));
        return model;
    }

    /// <summary>"Ground": a grass field of 40 m by 40 m, flat round the lesson's place and rising gently behind and to the sides.</summary>
    public static ModelDraft Ground()
    {
        var model = new ModelDraft("Ground");
        model.Root.Add("Field", Shapes.Terrain(new Vector2(40, 40), 64, Slope, 0.5f), Grass);
        return model;
    }

    /// <summary>The ground's height at (x, z): 0 within 7 m of the middle, then rising towards a quarter metre per metre, steeper behind (-z).</summary>
    public static float Slope(float x, float z)
    {
        var d = MathF.Sqrt(x * x + z * z * 1.3f);
        var rise = MathF.Max(0, d - 7);
        var behind = Math.Clamp(-z / 6, 0, 1);
        return rise * rise / (rise + 2) * (0.25f + 0.15f * behind * behind * (3 - 2 * behind));
    }

    // Hooked weights: a ring on the beam, a wire and the stacked weights below it, at x along the beam.
    private static NodeDraft Weights(NodeDraft beam, string name, float x, int count)
    {
        var node = beam.Add(name, at: new Vector3(x, 0, 0));
        node.Add(name + "Ring", Shapes.Turned(Shapes.Torus(0.05f, 0.008f), Vector3.UnitX, 90, Vector3.Zero), Steel);
        node.Add(name + "Wire", Shapes.Cylinder(0.006f, 0.25f), Steel, new Vector3(0, -0.3f, 0));
        for (var i = 0; i < count; i++)
        {
            var weight = Shapes.Cylinder(0.065f, 0.085f, 40);
            weight.Add(Shapes.Cylinder(0.012f, 0.02f), Matrix4x4.CreateTranslation(0, 0.085f, 0));
            node.Add(name[..^1] + (i + 1), weight, Brass, new Vector3(0, -0.3f - 0.105f * (i + 1), 0));
        }
        return node;
    }

    // A flat bar on the beam's front from the fulcrum out to x, with an upright mark at its far end; its node sits at
    // the fulcrum so scaling it in x grows it outwards.
    private static NodeDraft ArmBar(NodeDraft beam, string name, float x, MaterialDraft paint)
    {
        var node = beam.Add(name, at: new Vector3(0, -0.1f, 0.075f));
        var bar = Shapes.Box(new Vector3(MathF.Abs(x), 0.03f, 0.012f));
        bar.Add(Shapes.Box(new Vector3(0.02f, 0.12f, 0.012f)), Matrix4x4.CreateTranslation(MathF.Sign(x) * MathF.Abs(x) / 2, 0.03f, 0));
        bar.Add(Shapes.Box(new Vector3(0.02f, 0.12f, 0.012f)), Matrix4x4.CreateTranslation(-MathF.Sign(x) * MathF.Abs(x) / 2, 0.03f, 0));
        node.Add(name + "Bar", bar, paint, new Vector3(x / 2, 0, 0));
        return node;
    }

    // A blade running to +x from the pivot and a handle ring to -x in the x-y plane, in front of the pivot (side 1)
    // or behind it and mirrored top to bottom (side -1).
    private static NodeDraft Blade(NodeDraft pivot, string name, MaterialDraft handle, float side)
    {
        var node = pivot.Add(name);
        var z = 0.012f * side;
        Vector2[] outline = [new(0, -0.035f), new(0.95f, -0.004f), new(0.95f, 0.004f), new(0.05f, 0.03f), new(-0.05f, 0.02f)];
        var edge = side > 0 ? outline : outline.Select(p => new Vector2(p.X, -p.Y)).Reverse().ToArray();
        node.Add(name + "Edge", Shapes.Prism(edge, 0.012f), Steel, new Vector3(0, 0, z));
        node.Add(name + "Arm", Shapes.Box(new Vector3(0.3f, 0.04f, 0.02f)), handle, new Vector3(-0.18f, -0.02f * side, z));
        node.Add(name + "Ring", Shapes.Turned(Shapes.Torus(0.09f, 0.022f), Vector3.UnitX, 90, Vector3.Zero), handle, new Vector3(-0.42f, -0.06f * side, z));
        return node;
    }

    // A soft shadow lying just above the ground, of the size given (x by z).
    private static MeshDraft Shadow(Vector2 size) =>
        new MeshDraft().Add(Shapes.Box(new Vector3(size.X, 0.001f, size.Y)), Matrix4x4.CreateTranslation(0, 0.004f, 0));
}
