namespace Knowpoint.Engine.Text;

/// <summary>
/// A glyph's index, advance and ink box in the units of the face that has it (y up): the font's own face, or its
/// fallback for characters the font lacks. No ink for spaces, controls and missing glyphs.
/// </summary>
internal readonly record struct GlyphMetrics(FontFace? Source, int Glyph, int Advance, bool HasInk, int X0, int Y0, int X1, int Y1)
{
    public bool IsMissing => Glyph == 0;

    /// <summary>Glyph units to local units at a font size.</summary>
    public float ScaleFor(float size) => Source?.ScaleFor(size) ?? 0f;
}
