using System.Numerics;
using Knowpoint.Engine.Logging;

namespace Knowpoint.Engine.Text;

/// <summary>
/// One texture of rasterised glyphs (one byte of coverage per pixel, rows from the top) that texts draw from.
/// Glyphs are added on demand by (glyph, pixel size, bold); a corner holds a white block for boxes and lines. When
/// full it starts again empty (<see cref="Generation"/> changes and every text rebuilds its mesh). A window backend
/// uploads <see cref="Pixels"/> and re-uploads the rows <see cref="GetRowsChangedSince"/> reports.
/// </summary>
public sealed class GlyphAtlas
{
    public const int Size = 2048;

    /// <summary>Synthetic bold widens ink and advance by this fraction of the em.</summary>
    internal const float BoldEm = 0.05f;

    private const int Padding = 1;
    private const int WhiteBlock = 4;

    private readonly FontFace _face;
    private readonly byte[] _pixels = new byte[Size * Size];
    private readonly Dictionary<(FontFace? Face, int Glyph, int Pixels, bool Bold), AtlasGlyph> _entries = new();
    private byte[] _scratch = new byte[64 * 64];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private readonly int[] _rowVersions = new int[Size];

    internal GlyphAtlas(FontFace face)
    {
        _face = face;
        Clear();
    }

    public int Width => Size;

    public int Height => Size;

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Changes whenever pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Changes when the atlas was emptied; texture coordinates taken before are void.</summary>
    public int Generation { get; private set; }

    /// <summary>How many times any atlas has started again empty, so a pass can tell that one did meanwhile.</summary>
    internal static int Restarts { get; private set; }

    /// <summary>The texture coordinate (v up) of a fully covered pixel.</summary>
    public Vector2 WhiteUv => new((WhiteBlock / 2f) / Size, 1f - (WhiteBlock / 2f) / Size);

    /// <summary>The rows whose pixels changed after the given <see cref="Version"/>; false when none did.</summary>
    public bool GetRowsChangedSince(int version, out int firstRow, out int rowCount)
    {
        firstRow = 0;
        rowCount = 0;
        if (version >= Version)
            return false;
        var first = -1;
        var last = -1;
        for (var row = 0; row < Size; row++)
        {
            if (_rowVersions[row] <= version)
                continue;
            if (first < 0)
                first = row;
            last = row;
        }
        if (first < 0)
            return false;
        firstRow = first;
        rowCount = last - first + 1;
        return true;
    }

    /// <summary>The atlas place of a glyph's ink box at a raster size, rasterising it on first use.</summary>
    internal AtlasGlyph Get(GlyphMetrics metrics, int pixelSize, bool bold)
    {
        var key = (metrics.Source, metrics.Glyph, pixelSize, bold);
        if (_entries.TryGetValue(key, out var entry))
            return entry;
        entry = Rasterise(metrics, pixelSize, bold);
        _entries[key] = entry;
        return entry;
    }

    private AtlasGlyph Rasterise(GlyphMetrics metrics, int pixelSize, bool bold)
    {
        // A glyph borrowed from the fallback face is drawn from that face.
        var face = metrics.Source ?? _face;
        var scale = face.ScaleFor(pixelSize);
        var (bx0, by0, bx1, by1) = face.BitmapBox(metrics.Glyph, scale);
        var inkWidth = bx1 - bx0;
        var inkHeight = by1 - by0;
        var boldPixels = bold ? BoldEm * pixelSize : 0f;
        var dilate = bold ? (int)MathF.Ceiling(boldPixels) : 0;
        var width = inkWidth + dilate;
        if (width <= 0 || inkHeight <= 0)
            return default;
        if (!TryPlace(width + 2 * Padding, inkHeight + 2 * Padding, out var x, out var y))
        {
            Log.Info(LogChannel.Runtime, $"The glyph atlas of \"{_face.Name}\" is full; it starts again empty.");
            Clear();
            if (!TryPlace(width + 2 * Padding, inkHeight + 2 * Padding, out x, out y))
                return default;
        }
        x += Padding;
        y += Padding;
        if (_scratch.Length < inkWidth * inkHeight)
            _scratch = new byte[inkWidth * inkHeight];
        Array.Clear(_scratch, 0, inkWidth * inkHeight);
        face.Render(metrics.Glyph, scale, _scratch, 0, inkWidth, inkHeight, inkWidth);
        for (var row = 0; row < inkHeight; row++)
        {
            var target = (y + row) * Size + x;
            for (var column = 0; column < inkWidth; column++)
            {
                var coverage = _scratch[row * inkWidth + column];
                if (coverage == 0)
                    continue;
                // Synthetic bold: each pixel also covers the ones to its right.
                for (var d = 0; d <= dilate; d++)
                {
                    ref var pixel = ref _pixels[target + column + d];
                    if (coverage > pixel)
                        pixel = coverage;
                }
            }
        }
        MarkDirty(y, inkHeight);
        // The ink box of the glyph's outline inside the bitmap, in pixels from the bitmap's top-left.
        var left = metrics.X0 * scale - bx0;
        var right = metrics.X1 * scale - bx0 + boldPixels;
        var top = -metrics.Y1 * scale - by0;
        var bottom = -metrics.Y0 * scale - by0;
        return new AtlasGlyph(
            (x + left) / Size,
            1f - (y + bottom) / Size,
            (x + right) / Size,
            1f - (y + top) / Size,
            Generation);
    }

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size)
            return false;
        if (_shelfX + width > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > Size)
            return false;
        x = _shelfX;
        y = _shelfY;
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    private void Clear()
    {
        Array.Clear(_pixels);
        _entries.Clear();
        for (var row = 0; row < WhiteBlock; row++)
            _pixels.AsSpan(row * Size, WhiteBlock).Fill(255);
        _shelfX = WhiteBlock + Padding;
        _shelfY = 0;
        _shelfHeight = WhiteBlock + Padding;
        Generation++;
        Restarts++;
        MarkDirty(0, Size);
    }

    private void MarkDirty(int firstRow, int rows)
    {
        Version++;
        _rowVersions.AsSpan(firstRow, Math.Min(rows, Size - firstRow)).Fill(Version);
    }
}
