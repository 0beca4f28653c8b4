namespace VestraProject;

/// <summary>
/// The module's statics that must go back to their start value between worlds (singleton instances, the starter,
/// the log switch). Each owner registers its reset once, from its static constructor.
/// </summary>
public static class ModuleStatics
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset)
    {
        lock (Resets)
            Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
            resets = [.. Resets];
        foreach (var reset in resets)
            reset();
    }
}
