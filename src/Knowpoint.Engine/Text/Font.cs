using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Text;

/// <summary>
/// A font asset: one face with its metrics and its glyph atlas. <see cref="Default"/> is the open CJK font found on
/// the machine; the font resource names the app uses ("Font/MSYH", "Font/SourceHanSansCN-Regular", ...) load it.
/// A ".ttf" or ".otf" file in the resource folder loads as a font of its own.
/// </summary>
public sealed class Font : Obj
{
    private Font(string name, FontFace face)
    {
        base.name = name;
        Face = face;
    }

    /// <summary>The machine's CJK font (read once per process); throws with a clear message when none is installed.</summary>
    public static Font Default => FontLibrary.Default;

    /// <summary>The glyph atlas texts of this font draw from.</summary>
    public GlyphAtlas atlas
    {
        get
        {
            ThrowIfDestroyed();
            return Face.Atlas;
        }
    }

    internal FontFace Face { get; }

    /// <summary>Reads a TrueType or OpenType font; throws <see cref="InvalidDataException"/> for other bytes.</summary>
    public static Font FromBytes(string name, byte[] data) => new(name, new FontFace(name, data, FontLibrary.DefaultFaceOrNull()));

    internal static Font FromFace(FontFace face) => new(face.Name, face);

    /// <summary>True when the face has a glyph for the character (a missing one draws as a box).</summary>
    public bool HasCharacter(int codepoint)
    {
        ThrowIfDestroyed();
        return !Face.Metrics(codepoint).IsMissing;
    }

    /// <summary>Distance between baselines of single-spaced lines at a font size, in the same units as the size.</summary>
    public float LineHeight(float fontSize)
    {
        ThrowIfDestroyed();
        return (Face.Ascent + Face.Descent + Face.LineGap) * Face.ScaleFor(fontSize);
    }

    /// <summary>Makes the app's font names and font files loadable through the current loop's Resources.</summary>
    internal static void RegisterWithResources()
    {
        foreach (var path in FontLibrary.ResourceNames)
            Resources.Register(path, Default);
        Resources.RegisterLoader(".ttf", typeof(Font), file => FromBytes(Path.GetFileNameWithoutExtension(file.FullPath), file.ReadAllBytes()));
        Resources.RegisterLoader(".otf", typeof(Font), file => FromBytes(Path.GetFileNameWithoutExtension(file.FullPath), file.ReadAllBytes()));
    }
}
