namespace Knowpoint.Wire;

/// <summary>
/// The one rule for joining a relative path that came from outside (downloaded data, page data, a request, a model's
/// buffer list) to a root folder: anything that could leave the root is refused, a rooted path, a drive or "~"
/// prefix, a ".." segment, a NUL character, or a result outside the root after normalisation; where the file is read
/// from a folder that may hold links, also any link on the way that leads out of the root (<see cref="ResolveReal"/>).
/// </summary>
public static class ContainedPath
{
    /// <summary>The full path under <paramref name="root"/>, or null with the reason why it was refused.</summary>
    public static string? Resolve(string root, string? relative, out string reason)
    {
        reason = Refusal(relative) ?? "";
        if (reason.Length > 0)
            return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative!));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            reason = "outside its root";
            return null;
        }
        return full;
    }

    /// <summary>
    /// The real path of <paramref name="relative"/> below <paramref name="root"/> with every link followed, or null with
    /// the reason when the path is refused or any folder on the way to it, or the file itself, resolves outside the
    /// root's own real path.
    /// </summary>
    public static string? ResolveReal(string root, string? relative, out string reason)
    {
        reason = Refusal(relative) ?? "";
        if (reason.Length > 0)
            return null;
        return RealPath.Inside(root, relative!, out reason);
    }

    /// <summary>Why a relative path may not be joined to any root, or null when it may.</summary>
    public static string? Refusal(string? relative)
    {
        if (string.IsNullOrEmpty(relative))
            return "empty path";
        if (relative.Contains('\0'))
            return "NUL in path";
        if (Path.IsPathRooted(relative) || relative[0] == '/' || relative[0] == '\\' || relative[0] == '~' ||
            (relative.Length > 1 && relative[1] == ':'))
            return "rooted path";
        foreach (var segment in relative.Split('/', '\\'))
        {
            if (segment == "..")
                return "\"..\" in path";
        }
        return null;
    }

    /// <summary>True when <paramref name="text"/> is one safe path segment (a folder or file name).</summary>
    public static bool IsSafeSegment(string? text) =>
        !string.IsNullOrEmpty(text) && text != "." && text != ".." && text.IndexOfAny(['/', '\\', '\0', ':']) < 0 && text[0] != '~';
}
