using System.Globalization;

namespace Knowpoint.App.Shell.WebShell;

/// <summary>A dotted version as the version check compares it: every "." removed, read as a whole number, 0 when that fails.</summary>
public static class VersionNumber
{
    /// <summary>"1.2.10" gives 1210 and "1.3.0" gives 130, so the check sees 1.2.10 as the newer one.</summary>
    public static int Of(string? version) =>
        int.TryParse((version ?? "").Replace(".", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
