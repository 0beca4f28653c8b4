namespace Knowpoint.App.Shell.NativeLauncher;

/// <summary>A knowledge point of the web shell's catalog, with the book it is in.</summary>
public sealed record CatalogPoint(string Kid, string NodeId, string Name, string Kind, string Book, bool IsComing);
