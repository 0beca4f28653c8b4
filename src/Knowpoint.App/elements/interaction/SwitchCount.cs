namespace Knowpoint.App.Elements.Interaction;

/// <summary>Counts blockers: clicks are detected only while no blocker is left.</summary>
public sealed class SwitchCount
{
    public int count;

    /// <summary>Adds a blocker; the new count.</summary>
    public int TryOff() => ++count;

    /// <summary>Removes a blocker; the new count.</summary>
    public int TryOn() => --count;
}
