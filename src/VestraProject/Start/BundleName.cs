using System.Diagnostics.CodeAnalysis;

namespace VestraProject;

/// <summary>
/// Bundle names come from the page file and become local file names: only a plain file name may, never a path
/// that could reach outside the module's folders.
/// </summary>
public static class BundleName
{
    public static bool IsPlain([NotNullWhen(true)] string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
