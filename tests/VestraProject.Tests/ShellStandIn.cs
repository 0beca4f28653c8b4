using Knowpoint.Engine.Objects;

namespace VestraProject.Tests;

/// <summary>What a host puts above the module's root: it hears the module leave.</summary>
public sealed class ShellStandIn : Behaviour
{
    public int Left { get; private set; }

    public void LeaveToShell() => Left++;
}
