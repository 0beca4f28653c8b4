using System.Text.RegularExpressions;

namespace Knowpoint.Wire;

/// <summary>
/// Where the content server keeps a bundle's version: for P0 + platform word + P1, the file P0 + the platform word +
/// "/Hotfix/" + (P1 without its "/", cut before its first ".") + ".json". Only the text between the first and second
/// occurrence of the platform word (matched ignoring case) takes part. The content pipeline writes the file there and
/// the app reads it from there.
/// </summary>
public static class BundleVersionFile
{
    /// <summary>The version file of <paramref name="bundleUrl"/>, or null when the URL holds no platform word.</summary>
    public static string? AddressOf(string bundleUrl, string platformWord)
    {
        var pieces = Regex.Split(bundleUrl, Regex.Escape(platformWord), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        if (pieces.Length < 2)
            return null;
        var name = pieces[1].Replace("/", "", StringComparison.Ordinal);
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
            name = name[..dot];
        return pieces[0] + platformWord.ToLowerInvariant() + "/Hotfix/" + name + ".json";
    }
}
