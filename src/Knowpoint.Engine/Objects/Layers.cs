namespace Knowpoint.Engine.Objects;

/// <summary>
/// The 32 layer slots and their names. Slots 0-7 are the engine's ("Default" 0, "TransparentFX" 1,
/// "Ignore Raycast" 2, "Water" 4, "UI" 5); user slots 8-31 carry the names the app uses.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] Names = CreateNames();

    /// <summary>The slot of a named layer, or -1 when no slot has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i].Length > 0 && Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a slot, or "" for an unnamed or out-of-range slot.</summary>
    public static string LayerToName(int layer) => (uint)layer < (uint)Names.Length ? Names[layer] : "";

    /// <summary>A bit mask with the bit of every named layer set; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "PostProcessing";
        names[9] = "Ground";
        return names;
    }
}
