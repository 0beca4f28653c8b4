namespace Knowpoint.Engine.Text;

/// <summary>Where a glyph's ink box lies in the atlas (texture coordinates, v up); empty for glyphs without ink.</summary>
internal readonly record struct AtlasGlyph(float U0, float V0, float U1, float V1, int Generation)
{
    public bool IsEmpty => U0 == U1;
}
