namespace Knowpoint.Engine.Text;

/// <summary>A glyph's index, advance and ink box in font units (y up); no ink for spaces, controls and missing glyphs.</summary>
internal readonly record struct GlyphMetrics(int Glyph, int Advance, bool HasInk, int X0, int Y0, int X1, int Y1)
{
    public bool IsMissing => Glyph == 0;
}
