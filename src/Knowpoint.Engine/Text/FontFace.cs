using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Knowpoint.Engine.Text;

/// <summary>
/// One TrueType face read with stb_truetype: vertical metrics, per-glyph metrics (cached on first use) and
/// rasterised glyph bitmaps. Metrics are in font units (y up); a size in pixels is the em size. Characters the face
/// lacks come from its fallback face, when it has one (the CJK font has no Latin letters or digits). The same
/// numbers serve the headless layout and the window, which only uploads the glyph atlas. Logic thread only.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, GlyphMetrics> _glyphs = new();
    private readonly stbtt_fontinfo _info = new();
    private GCHandle _pinned;

    public FontFace(string name, byte[] data, FontFace? fallback = null)
    {
        Fallback = fallback;
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        _pinned = GCHandle.Alloc(data, GCHandleType.Pinned);
        var bytes = (byte*)_pinned.AddrOfPinnedObject();
        var offset = stbtt_GetFontOffsetForIndex(bytes, 0);
        if (offset < 0 || stbtt_InitFont(_info, bytes, offset) == 0)
        {
            _pinned.Free();
            throw new InvalidDataException($"\"{name}\" is not a TrueType or OpenType font this engine can read");
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = -descent;
        LineGap = lineGap;
        UnitsPerEm = 1f / stbtt_ScaleForMappingEmToPixels(_info, 1f);
        Atlas = new GlyphAtlas(this);
    }

    public string Name { get; }

    /// <summary>Above the baseline, font units.</summary>
    public int Ascent { get; }

    /// <summary>Below the baseline, font units, as a positive number.</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public float UnitsPerEm { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>Where characters this face lacks are looked up.</summary>
    public FontFace? Fallback { get; }

    /// <summary>Font units to local units for a font size (the em size).</summary>
    public float ScaleFor(float size) => size / UnitsPerEm;

    public GlyphMetrics Metrics(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var metrics))
            return metrics;
        metrics = Own(codepoint);
        if (metrics.IsMissing && Fallback != null)
        {
            var borrowed = Fallback.Metrics(codepoint);
            if (!borrowed.IsMissing)
                metrics = borrowed;
        }
        _glyphs[codepoint] = metrics;
        return metrics;
    }

    private GlyphMetrics Own(int codepoint)
    {
        var glyph = stbtt_FindGlyphIndex(_info, codepoint);
        int advance, lsb, x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &lsb);
        var hasInk = glyph != 0 && stbtt_IsGlyphEmpty(_info, glyph) == 0 && stbtt_GetGlyphBox(_info, glyph, &x0, &y0, &x1, &y1) != 0;
        return new GlyphMetrics(this, glyph, advance, hasInk, x0, y0, x1, y1);
    }

    /// <summary>The pixel box of a glyph's bitmap at a scale (y down from the baseline, as stb reports it).</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Renders a glyph's coverage into a byte buffer (one byte per pixel, rows top to bottom).</summary>
    public void Render(int glyph, float scale, byte[] into, int offset, int width, int height, int stride)
    {
        fixed (byte* output = into)
            stbtt_MakeGlyphBitmap(_info, output + offset, width, height, stride, scale, scale, glyph);
    }

    public void Dispose()
    {
        if (_pinned.IsAllocated)
            _pinned.Free();
    }
}
