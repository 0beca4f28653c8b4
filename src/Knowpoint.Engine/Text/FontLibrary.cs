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

    // The CJK font lacks Latin letters and digits; these faces supply them.
    private static readonly string[] LatinCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly Lazy<Font> Loaded = new(Load);

    public static Font Default => Loaded.Value;

    /// <summary>The default face as a fallback for other fonts, when one is installed.</summary>
    public static FontFace? DefaultFaceOrNull()
    {
        try
        {
            return Loaded.Value.Face;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static Font Load()
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (string.IsNullOrEmpty(chosen) || !File.Exists(chosen))
            chosen = Candidates.FirstOrDefault(File.Exists);
        if (chosen == null)
            throw new InvalidOperationException(
                $"No CJK font found (looked for {string.Join(", ", Candidates)}); install Debian's fonts-droid-fallback or set {FontVariable} to a font file.");
        var latin = LatinCandidates.FirstOrDefault(File.Exists);
        var fallback = latin == null ? null : new FontFace(Path.GetFileNameWithoutExtension(latin), File.ReadAllBytes(latin));
        return Font.FromFace(new FontFace(Path.GetFileNameWithoutExtension(chosen), File.ReadAllBytes(chosen), fallback));
    }
}
