namespace Knowpoint.Wire;

/// <summary>One named asset of a bundle: its name, what it decodes to, and the archive entry holding its bytes.</summary>
public sealed record BundleAssetEntry(string Name, BundleAssetKind Kind, string Entry);
