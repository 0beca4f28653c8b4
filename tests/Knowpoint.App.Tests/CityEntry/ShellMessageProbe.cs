using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.CityEntry;

/// <summary>Stands in for the city module's starter on a root made from a bundle: keeps the folder it is told.</summary>
public sealed class ShellMessageProbe : Behaviour
{
    public string? Folder { get; private set; }

    public void UseContentServer(string folder) => Folder = folder;
}
