/*
 * Turns a path as a caller wrote it into the one spelling ResourceLibrary uses for lookups and its
 * folder walk, or refuses it with a reason for the log line or exception; letter case is kept.
 */
namespace Knowpoint.Engine.Assets;

/// <summary>Resource paths: relative, '/'-separated, never leaving the resource root.</summary>
internal static class ResourcePath
{
    /// <summary>"UI\\./Panel" -> "UI/Panel"; false with the reason for empty, rooted or "..".</summary>
    public static bool TryNormalize(string? path, out string normalized, out string problem)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return false;
        }
        var text = path.Trim().Replace('\\', '/');
        // Backslashes are slashes by now, so "\UI" counts as rooted; the colon test also refuses
        // "C:UI" on systems without drive letters.
        if (text.StartsWith('/') || text.Contains(':') || Path.IsPathRooted(text))
        {
            problem = "a rooted path is not a resource path";
            return false;
        }
        if (text.Contains('\0'))
        {
            problem = "the path holds a NUL character";
            return false;
        }
        var segments = new List<string>();
        foreach (var segment in text.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
                continue;
            // Refused even where it would stay inside, as in "UI/../Panel".
            if (segment == "..")
            {
                problem = "\"..\" would leave the resource folder";
                return false;
            }
            segments.Add(segment);
        }
        // Paths like "./" get here with no segment left, but FindFolder needs a last one as the
        // file's stem.
        if (segments.Count == 0)
        {
            problem = "the path is empty";
            return false;
        }
        normalized = string.Join('/', segments);
        problem = "";
        return true;
    }
}
