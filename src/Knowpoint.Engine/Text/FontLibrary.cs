namespace Knowpoint.Engine.Text;

/// <summary>Finds the machine's open CJK font and names the resource paths that stand for it.</summary>
internal static class FontLibrary
{
    /// <summary>Set to a font file to use that one instead of the ones searched for.</summary>
    public const string FontVariable = "KNOWPOINT_FONT";

    /// <summary>The fonts the app's texts ask for by resource path; all of them are the CJK font.</summary>
    public static readonly string[] ResourceNames =
    {
        "Font/SourceHanSansCN-Regular", "Font/MSYH", "Font/MSYHBD", "Font/MSYHL", "Font/Arial", "Arial",
    };

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
    };

    private static readonly Lazy<Font> Loaded = new(Load);

    public static Font Default => Loaded.Value;

    private static Font Load()
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (string.IsNullOrEmpty(chosen) || !File.Exists(chosen))
            chosen = Candidates.FirstOrDefault(File.Exists);
        if (chosen == null)
            throw new InvalidOperationException(
                $"No CJK font found (looked for {string.Join(", ", Candidates)}); install Debian's fonts-droid-fallback or set {FontVariable} to a font file.");
        return Font.FromBytes(Path.GetFileNameWithoutExtension(chosen), File.ReadAllBytes(chosen));
    }
}
