namespace Knowpoint.Engine.Assets.Bundles;

/// <summary>
/// How far a bundle may unpack: one entry, and all the entries of one bundle together. A bundle is a zip
/// archive, and a small archive can inflate to gigabytes; the limits are checked while inflating, so an entry that
/// goes past them is never held whole.
/// </summary>
public sealed record BundleLimits
{
    public const long Megabyte = 1024 * 1024;

    /// <summary>The most bytes one entry (asset or index) may unpack to.</summary>
    public long MaxEntryBytes { get; init; } = 128 * Megabyte;

    /// <summary>The most bytes all entries of one bundle may unpack to together.</summary>
    public long MaxBundleBytes { get; init; } = 512 * Megabyte;
}
