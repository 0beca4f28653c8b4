using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The electricity bench's models, in metres, each standing on y = 0 with the side the student faces towards -z.
/// The glTF import mirrors x, so parts placed at +x here show on the left; <see cref="Left"/> says so where it matters.
/// Nodes the lab reaches by name: the supply's "Switch" and "Knob", the meters' "Pointer" (turning about z from the
/// dial's centre), the switch's "Lever". Terminals, the rheostat's coil and its slider are the templates' own objects.
/// </summary>
public static class CircuitModels
{
    /// <summary>The models by the resource name the lab's templates load them under ("CircuitLab/Models/" + name).</summary>
    public static readonly IReadOnlyDictionary<string, Func<ModelDraft>> Files = new Dictionary<string, Func<ModelDraft>>(StringComparer.Ordinal)
    {
        ["学生电源"] = StudentSupply,
        ["定值电阻"] = Resistor,
        ["开关"] = KnifeSwitch,
        ["电流表"] = Ammeter,
        ["电压表"] = Voltmeter,
        ["滑动变阻器"] = Rheostat,
        ["滑片"] = Slider,
        ["实验桌"] = Bench,
    };

    private static readonly MaterialDraft Case = new("CaseGrey", new Vector4(0.78f, 0.8f, 0.83f, 1), null, 0.5f);
    private static readonly MaterialDraft Panel = new("PanelBlue", new Vector4(0.2f, 0.36f, 0.62f, 1), null, 0.45f);
    private static readonly MaterialDraft Dial = new("DialWhite", new Vector4(0.97f, 0.97f, 0.94f, 1), null, 0.6f);
    private static readonly MaterialDraft Needle = new("NeedleBlack", new Vector4(0.08f, 0.08f, 0.1f, 1), null, 0.4f);
    private static readonly MaterialDraft Red = new("TerminalRed", new Vector4(0.86f, 0.16f, 0.14f, 1), null, 0.35f, 0.2f);
    private static readonly MaterialDraft Black = new("TerminalBlack", new Vector4(0.12f, 0.12f, 0.13f, 1), null, 0.35f, 0.2f);
    private static readonly MaterialDraft Copper = new("Copper", new Vector4(0.85f, 0.55f, 0.3f, 1), null, 0.3f, 0.9f);
    private static readonly MaterialDraft Wood = new("BenchWood", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.78f, 0.6f, 0.4f), new Vector3(0.56f, 0.38f, 0.22f), 31), 0.7f);
    private static readonly MaterialDraft Ceramic = new("ResistorBody", new Vector4(0.82f, 0.74f, 0.55f, 1), null, 0.6f);
    private static readonly MaterialDraft Band = new("ResistorBand", new Vector4(0.45f, 0.25f, 0.1f, 1), null, 0.5f);

    /// <summary>The student power supply: a case with its power "Switch" and voltage "Knob" on the front, terminals on top.</summary>
    public static ModelDraft StudentSupply()
    {
        var model = new ModelDraft("学生电源");
        var root = model.Root;
        root.Add("Case", Shapes.Box(new Vector3(0.26f, 0.12f, 0.18f)), Case, new Vector3(0, 0.06f, 0));
        root.Add("Front", Shapes.Box(new Vector3(0.24f, 0.1f, 0.004f)), Panel, new Vector3(0, 0.06f, -0.091f));
        root.Add("Switch", Shapes.Box(new Vector3(0.03f, 0.03f, 0.02f)), Red, new Vector3(Left(-0.08f), 0.06f, -0.1f));
        root.Add("Knob", Shapes.Turned(Shapes.Cylinder(0.018f, 0.02f), Vector3.UnitX, -90), Black, new Vector3(Left(0.07f), 0.06f, -0.093f));
        Stud(root, "Minus", Black, new Vector3(Left(-0.06f), 0.12f, -0.06f));
        Stud(root, "Plus", Red, new Vector3(Left(0.06f), 0.12f, -0.06f));
        return model;
    }

    /// <summary>The fixed resistor on its base, its two terminals at the base's ends.</summary>
    public static ModelDraft Resistor()
    {
        var model = new ModelDraft("定值电阻");
        var root = model.Root;
        root.Add("Base", Shapes.Box(new Vector3(0.16f, 0.03f, 0.06f)), Case, new Vector3(0, 0.015f, 0));
        root.Add("Body", Shapes.Turned(Shapes.Cylinder(0.012f, 0.08f), Vector3.UnitZ, 90, new Vector3(0.04f, 0, 0)), Ceramic, new Vector3(0, 0.045f, 0));
        foreach (float x in new[] { -0.02f, 0f, 0.02f })
            root.Add("Band", Shapes.Turned(Shapes.Cylinder(0.0125f, 0.005f), Vector3.UnitZ, 90, new Vector3(0.0025f, 0, 0)), Band, new Vector3(x, 0.045f, 0));
        Stud(root, "A", Black, new Vector3(Left(-0.065f), 0.03f, 0));
        Stud(root, "B", Black, new Vector3(Left(0.065f), 0.03f, 0));
        return model;
    }

    /// <summary>The knife switch: a base, two clips and the "Lever" hinged at the left clip, lying closed.</summary>
    public static ModelDraft KnifeSwitch()
    {
        var model = new ModelDraft("开关");
        var root = model.Root;
        root.Add("Base", Shapes.Box(new Vector3(0.16f, 0.015f, 0.07f)), Case, new Vector3(0, 0.0075f, 0));
        root.Add("Hinge", Shapes.Box(new Vector3(0.012f, 0.025f, 0.02f)), Copper, new Vector3(Left(-0.04f), 0.027f, 0));
        root.Add("Clip", Shapes.Box(new Vector3(0.012f, 0.025f, 0.02f)), Copper, new Vector3(Left(0.04f), 0.027f, 0));
        var lever = root.Add("Lever", at: new Vector3(Left(-0.04f), 0.035f, 0));
        lever.Add("Blade", Shapes.Box(new Vector3(0.1f, 0.004f, 0.012f)), Copper, new Vector3(Left(0.05f), 0, 0));
        lever.Add("Handle", Shapes.Turned(Shapes.Cylinder(0.006f, 0.03f), Vector3.UnitZ, 90), Black, new Vector3(Left(0.1f), 0, 0));
        Stud(root, "A", Black, new Vector3(Left(-0.06f), 0.015f, 0.022f));
        Stud(root, "B", Black, new Vector3(Left(0.06f), 0.015f, 0.022f));
        return model;
    }

    public static ModelDraft Ammeter() => Meter("电流表");

    public static ModelDraft Voltmeter() => Meter("电压表");

    /// <summary>The rheostat's frame: two end blocks, the ceramic tube the coil wraps and the slider's bar on top.</summary>
    public static ModelDraft Rheostat()
    {
        var model = new ModelDraft("滑动变阻器");
        var root = model.Root;
        foreach (float x in new[] { -0.165f, 0.165f })
            root.Add("End", Shapes.Box(new Vector3(0.03f, 0.1f, 0.07f)), Case, new Vector3(x, 0.05f, 0));
        root.Add("Bar", Shapes.Box(new Vector3(0.33f, 0.008f, 0.008f)), Copper, new Vector3(0, 0.1f, 0));
        foreach (float x in new[] { -0.15f, 0.15f })
            Stud(root, "Top", Black, new Vector3(x, 0.1f, 0));
        foreach (float x in new[] { -0.17f, 0.17f })
            Stud(root, "Bottom", Black, new Vector3(x, 0.005f, -0.035f));
        return model;
    }

    /// <summary>The rheostat's slider: a block riding the bar with a contact reaching down to the coil.</summary>
    public static ModelDraft Slider()
    {
        var model = new ModelDraft("滑片");
        model.Root.Add("Block", Shapes.Box(new Vector3(0.03f, 0.03f, 0.05f)), Panel, new Vector3(0, 0.01f, 0));
        model.Root.Add("Contact", Shapes.Box(new Vector3(0.006f, 0.03f, 0.006f)), Copper, new Vector3(0, -0.02f, 0));
        return model;
    }

    /// <summary>The bench: a wooden top whose upper face is y = 0, on four legs.</summary>
    public static ModelDraft Bench()
    {
        var model = new ModelDraft("实验桌");
        var root = model.Root;
        root.Add("Top", Shapes.Box(new Vector3(1.6f, 0.05f, 0.9f), 1), Wood, new Vector3(0, -0.025f, 0));
        foreach (var (x, z) in new[] { (-0.74f, -0.39f), (0.74f, -0.39f), (-0.74f, 0.39f), (0.74f, 0.39f) })
            root.Add("Leg", Shapes.Box(new Vector3(0.06f, 0.7f, 0.06f)), Case, new Vector3(x, -0.4f, z));
        return model;
    }

    // A meter: a case, a white dial facing the student, a "Pointer" pivoting at the dial's lower centre, terminals on top.
    private static ModelDraft Meter(string name)
    {
        var model = new ModelDraft(name);
        var root = model.Root;
        root.Add("Case", Shapes.Box(new Vector3(0.18f, 0.16f, 0.1f)), Case, new Vector3(0, 0.08f, 0));
        root.Add("Dial", Shapes.Box(new Vector3(0.15f, 0.09f, 0.002f)), Dial, new Vector3(0, 0.1f, -0.051f));
        var pointer = root.Add("Pointer", at: new Vector3(0, 0.065f, -0.053f));
        pointer.Add("Needle", Shapes.Box(new Vector3(0.003f, 0.075f, 0.001f)), Needle, new Vector3(0, 0.0375f, 0));
        Stud(root, "Minus", Black, new Vector3(Left(-0.06f), 0.16f, -0.03f));
        Stud(root, "Low", Red, new Vector3(Left(0.01f), 0.16f, -0.03f));
        Stud(root, "High", Red, new Vector3(Left(0.06f), 0.16f, -0.03f));
        return model;
    }

    private static void Stud(NodeDraft parent, string name, MaterialDraft material, Vector3 at) =>
        parent.Add(name, Shapes.Cylinder(0.008f, 0.02f), material, at);

    // The import mirrors x: a part drafted at -x shows at +x on the bench.
    private static float Left(float benchX) => -benchX;
}
