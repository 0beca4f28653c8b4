namespace Knowpoint.Wire;

/// <summary>
/// Where a path really leads once every symbolic link along it is followed, and whether each step of a path stays
/// inside a folder; names from outside reach it through <see cref="ContainedPath.ResolveReal"/>.
/// </summary>
public static class RealPath
{
    // As the system's own resolver does, a chain this long is taken for a loop.
    private const int MaxLinkHops = 40;

    /// <summary>The absolute path with every link followed and every "." and ".." applied; null for a link loop.</summary>
    public static string? Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var pending = new LinkedList<string>(Segments(full[root.Length..]));
        var current = root;
        var hops = 0;
        while (pending.First is { } first)
        {
            var segment = first.Value;
            pending.RemoveFirst();
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Join(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
                return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            foreach (var part in Segments(target).Reverse())
                pending.AddFirst(part);
        }
        return current;
    }

    /// <summary>
    /// The real path of <paramref name="relative"/> below <paramref name="folder"/>, or null with the reason when the
    /// path itself or any folder on the way to it resolves outside the folder's own real path.
    /// </summary>
    internal static string? Inside(string folder, string relative, out string reason)
    {
        var realFolder = Of(folder);
        if (realFolder == null)
        {
            reason = "the folder is a link loop";
            return null;
        }
        var real = realFolder;
        var walked = Path.GetFullPath(folder);
        foreach (var segment in Segments(relative))
        {
            walked = Path.Join(walked, segment);
            real = Of(walked);
            if (real == null || !IsBelow(realFolder, real))
            {
                reason = "link leads outside the folder";
                return null;
            }
        }
        reason = "";
        return real;
    }

    private static bool IsBelow(string folder, string path) =>
        path.StartsWith(Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string[] Segments(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
