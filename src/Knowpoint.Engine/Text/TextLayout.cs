using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Text;

/// <summary>
/// Lays text out in a rect and keeps the result: for every shown character (spaces and line breaks included, tags
/// not) four corners in local space, y up, in the order bottom-left, top-left, top-right, bottom-right. A glyph's
/// corners are its ink box (sheared for italic); a space, a line break or a control character spans its advance
/// and the line's ascent and descent; a character the font lacks is a box that draws as a frame. Lines wrap at
/// spaces and around CJK characters, and a word longer than the line breaks by character. The buffers are reused,
/// so laying out again allocates nothing once warm. Logic thread only.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Horizontal shift per unit of height of synthetic italic.</summary>
    public const float ItalicSlant = 0.2f;

    private const float MissingBoxEm = 0.6f;
    private const float FitTolerance = 0.01f;

    private readonly RichTextParser _parser = new();
    private readonly TextSettings _measure = new();
    private readonly List<StyledChar> _source = new();
    private readonly List<(int Start, int End)> _breaks = new();
    private float[] _advances = new float[64];
    private TextCharacter[] _characters = new TextCharacter[64];
    private Vector2[] _corners = new Vector2[256];
    private TextLine[] _lines = new TextLine[8];
    private FontFace? _face;

    /// <summary>Shown characters that were placed (those of truncated lines are not).</summary>
    public int characterCount { get; private set; }

    public int lineCount { get; private set; }

    /// <summary>The font size used after best fit.</summary>
    public int fontSizeUsed { get; private set; }

    /// <summary>The width of the widest line and the height of all placed lines, in local units.</summary>
    public Vector2 extents { get; private set; }

    public ReadOnlySpan<TextCharacter> Characters => _characters.AsSpan(0, characterCount);

    /// <summary>Four per character, in the order of <see cref="Characters"/>.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners.AsSpan(0, characterCount * 4);

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, lineCount);

    /// <summary>Lays out text with the settings; the previous result is replaced.</summary>
    public void Populate(string? text, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        text ??= "";
        _face = (settings.Font ?? Font.Default).Face;
        var style = settings.FontStyle;
        _parser.Parse(text, settings.RichText, settings.FontSize, settings.Color, style is FontStyle.Bold or FontStyle.BoldAndItalic,
            style is FontStyle.Italic or FontStyle.BoldAndItalic, _source);
        var rect = settings.Rect;
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var size = settings.FontSize;
        if (settings.ResizeTextForBestFit && settings.FontSize > 0)
            size = BestFit(settings, rect, wrap);
        fontSizeUsed = size;
        Place(settings, rect, wrap, settings.FontSize > 0 ? size / (float)settings.FontSize : 1f);
    }

    /// <summary>The width the text takes on one line per explicit line break.</summary>
    public float GetPreferredWidth(string? text, TextSettings settings)
    {
        var unbounded = _measure.CopyFrom(settings);
        unbounded.HorizontalOverflow = HorizontalWrapMode.Overflow;
        unbounded.VerticalOverflow = VerticalWrapMode.Overflow;
        unbounded.ResizeTextForBestFit = false;
        unbounded.Rect = new Rect(0f, 0f, 0f, 0f);
        Populate(text, unbounded);
        return extents.X;
    }

    /// <summary>The height the text takes when wrapped at the settings' rect width.</summary>
    public float GetPreferredHeight(string? text, TextSettings settings)
    {
        var unbounded = _measure.CopyFrom(settings);
        unbounded.VerticalOverflow = VerticalWrapMode.Overflow;
        unbounded.ResizeTextForBestFit = false;
        Populate(text, unbounded);
        return extents.Y;
    }

    /// <summary>The character whose box holds the local point, or the nearest one on the nearest line; -1 with no characters.</summary>
    public int GetCharacterIndexAt(Vector2 localPoint)
    {
        if (lineCount == 0 || characterCount == 0)
            return -1;
        var line = lineCount - 1;
        for (var i = 0; i < lineCount; i++)
        {
            if (localPoint.Y >= _lines[i].Top - _lines[i].Height)
            {
                line = i;
                break;
            }
        }
        var info = _lines[line];
        var last = info.FirstCharacter + info.CharacterCount - 1;
        for (var c = info.FirstCharacter; c <= last; c++)
        {
            var ch = _characters[c];
            if (localPoint.X < ch.CursorX + ch.Advance / 2f)
                return c;
        }
        return last;
    }

    private int BestFit(TextSettings settings, Rect rect, bool wrap)
    {
        var low = Math.Max(1, settings.ResizeTextMinSize);
        var high = Math.Max(low, settings.ResizeTextMaxSize);
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            Measure(mid / (float)settings.FontSize, rect.width, wrap, settings.LineSpacing, out var width, out var height);
            if (height <= rect.height + FitTolerance && (wrap || width <= rect.width + FitTolerance))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    private void Measure(float factor, float width, bool wrap, float lineSpacing, out float maxWidth, out float height)
    {
        BreakLines(factor, width, wrap);
        maxWidth = 0f;
        height = 0f;
        for (var l = 0; l < _breaks.Count; l++)
        {
            var (start, end) = _breaks[l];
            maxWidth = MathF.Max(maxWidth, LineWidth(start, end));
            var (ascent, descent, gap) = LineMetrics(start, end, factor);
            height += l < _breaks.Count - 1 ? (ascent + descent + gap) * lineSpacing : ascent + descent;
        }
    }

    private void Place(TextSettings settings, Rect rect, bool wrap, float factor)
    {
        var face = _face!;
        BreakLines(factor, rect.width, wrap);
        var truncate = settings.VerticalOverflow == VerticalWrapMode.Truncate;
        // Heights of the lines that are placed: with truncation only those that fit the rect.
        var placed = 0;
        var total = 0f;
        for (var l = 0; l < _breaks.Count; l++)
        {
            var (start, end) = _breaks[l];
            var (ascent, descent, _) = LineMetrics(start, end, factor);
            var before = l == 0 ? 0f : LineAdvance(l - 1, factor, settings.LineSpacing);
            var next = total + before + ascent + descent;
            if (truncate && next > rect.height + FitTolerance)
                break;
            total += before;
            placed = l + 1;
        }
        var height = 0f;
        if (placed > 0)
        {
            var (a, d, _) = LineMetrics(_breaks[placed - 1].Start, _breaks[placed - 1].End, factor);
            height = total + a + d;
        }
        var row = (int)settings.Alignment / 3;
        var column = (int)settings.Alignment % 3;
        var top = rect.yMax - (rect.height - height) * (row * 0.5f);
        var count = placed == 0 ? 0 : _breaks[placed - 1].End;
        EnsureCapacity(count, placed);
        var maxWidth = 0f;
        var index = 0;
        for (var l = 0; l < placed; l++)
        {
            var (start, end) = _breaks[l];
            var (ascent, descent, gap) = LineMetrics(start, end, factor);
            var lineWidth = LineWidth(start, end);
            maxWidth = MathF.Max(maxWidth, lineWidth);
            var baseline = top - ascent;
            var pen = rect.xMin + (rect.width - lineWidth) * (column * 0.5f);
            _lines[l] = new TextLine(index, end - start, top, baseline, ascent + descent + gap, lineWidth);
            for (var c = start; c < end; c++)
            {
                var source = _source[c];
                var charSize = source.Size * factor;
                var metrics = IsLineBreak(source.Codepoint) ? default : face.Metrics(source.Codepoint);
                var advance = _advances[c];
                var isMissing = metrics.IsMissing && !IsBlank(source.Codepoint);
                var hasInk = metrics.HasInk && !isMissing;
                _characters[index] = new TextCharacter(source.Codepoint, source.SourceIndex, charSize, source.Color, source.IsBold, source.IsItalic,
                    l, pen, baseline, advance, hasInk, isMissing);
                WriteCorners(index, face, metrics, source, charSize, pen, baseline, advance, hasInk, isMissing);
                pen += advance;
                index++;
            }
            if (l + 1 < placed)
                top -= LineAdvance(l, factor, settings.LineSpacing);
        }
        characterCount = index;
        lineCount = placed;
        extents = new Vector2(maxWidth, height);
    }

    private void WriteCorners(int index, FontFace face, GlyphMetrics metrics, StyledChar source, float size, float pen, float baseline, float advance,
        bool hasInk, bool isMissing)
    {
        var scale = face.ScaleFor(size);
        var glyphScale = metrics.ScaleFor(size);
        float x0, y0, x1, y1;
        if (hasInk)
        {
            x0 = pen + metrics.X0 * glyphScale;
            x1 = pen + metrics.X1 * glyphScale + (source.IsBold ? GlyphAtlas.BoldEm * size : 0f);
            y0 = baseline + metrics.Y0 * glyphScale;
            y1 = baseline + metrics.Y1 * glyphScale;
        }
        else if (isMissing)
        {
            var inset = size * 0.05f;
            x0 = pen + inset;
            x1 = pen + advance - inset;
            y0 = baseline;
            y1 = baseline + face.Ascent * scale * 0.8f;
        }
        else
        {
            x0 = pen;
            x1 = pen + advance;
            y0 = baseline - face.Descent * scale;
            y1 = baseline + face.Ascent * scale;
        }
        var slant = source.IsItalic ? ItalicSlant : 0f;
        var at = index * 4;
        _corners[at] = new Vector2(x0 + (y0 - baseline) * slant, y0);
        _corners[at + 1] = new Vector2(x0 + (y1 - baseline) * slant, y1);
        _corners[at + 2] = new Vector2(x1 + (y1 - baseline) * slant, y1);
        _corners[at + 3] = new Vector2(x1 + (y0 - baseline) * slant, y0);
    }

    // Splits the styled characters into lines; each line keeps its line break and its trailing spaces.
    private void BreakLines(float factor, float width, bool wrap)
    {
        var face = _face!;
        var count = _source.Count;
        if (_advances.Length < count)
            _advances = new float[Math.Max(count, _advances.Length * 2)];
        _breaks.Clear();
        var lineStart = 0;
        var pen = 0f;
        var lastBreak = -1;
        var breakBefore = -1;
        for (var i = 0; i < count; i++)
        {
            var source = _source[i];
            var codepoint = source.Codepoint;
            var size = source.Size * factor;
            var advance = AdvanceOf(face, codepoint, size, source.IsBold);
            _advances[i] = advance;
            if (IsLineBreak(codepoint))
            {
                _breaks.Add((lineStart, i + 1));
                lineStart = i + 1;
                pen = 0f;
                lastBreak = -1;
                breakBefore = -1;
                continue;
            }
            var isCjk = IsCjk(codepoint);
            // Closing punctuation never starts a line: the break before it falls back to the one before that (also
            // after a Latin letter, where the full-width mark would otherwise open a break of its own).
            if (IsNoLineStart(codepoint))
            {
                if (lastBreak == i)
                    lastBreak = breakBefore;
            }
            else if (isCjk && i > lineStart && lastBreak != i && !IsNoLineEnd(_source[i - 1].Codepoint))
                (breakBefore, lastBreak) = (lastBreak, i);
            if (wrap && i > lineStart && !IsBlank(codepoint) && pen + advance > width + FitTolerance)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                _breaks.Add((lineStart, breakAt));
                lineStart = breakAt;
                lastBreak = -1;
                breakBefore = -1;
                pen = 0f;
                for (var j = breakAt; j < i; j++)
                    pen += _advances[j];
            }
            pen += advance;
            if ((IsBlank(codepoint) || isCjk) && !IsNoLineEnd(codepoint))
                (breakBefore, lastBreak) = (lastBreak, i + 1);
        }
        if (count > 0 && (lineStart < count || IsLineBreak(_source[count - 1].Codepoint)))
            _breaks.Add((lineStart, count));
    }

    private float LineWidth(int start, int end)
    {
        var width = 0f;
        var pen = 0f;
        for (var c = start; c < end; c++)
        {
            pen += _advances[c];
            if (!IsBlank(_source[c].Codepoint))
                width = pen;
        }
        return width;
    }

    private float LineAdvance(int line, float factor, float lineSpacing)
    {
        var (start, end) = _breaks[line];
        var (ascent, descent, gap) = LineMetrics(start, end, factor);
        return (ascent + descent + gap) * lineSpacing;
    }

    private (float Ascent, float Descent, float Gap) LineMetrics(int start, int end, float factor)
    {
        var face = _face!;
        var size = 0f;
        for (var c = start; c < end; c++)
            size = MathF.Max(size, _source[c].Size * factor);
        if (size == 0f)
            size = (start > 0 ? _source[start - 1].Size : _source.Count > 0 ? _source[0].Size : 0f) * factor;
        if (size == 0f)
            size = fontSizeUsed;
        var scale = face.ScaleFor(size);
        return (face.Ascent * scale, face.Descent * scale, face.LineGap * scale);
    }

    private void EnsureCapacity(int characters, int lines)
    {
        if (_characters.Length < characters)
        {
            var capacity = Math.Max(characters, _characters.Length * 2);
            _characters = new TextCharacter[capacity];
            _corners = new Vector2[capacity * 4];
        }
        if (_lines.Length < lines)
            _lines = new TextLine[Math.Max(lines, _lines.Length * 2)];
    }

    private static float AdvanceOf(FontFace face, int codepoint, float size, bool bold)
    {
        if (IsLineBreak(codepoint))
            return 0f;
        if (codepoint == '\t')
        {
            var space = face.Metrics(' ');
            return space.Advance * space.ScaleFor(size) * 4f;
        }
        var metrics = face.Metrics(codepoint);
        var advance = metrics.IsMissing && !IsBlank(codepoint) ? MissingBoxEm * size : metrics.Advance * metrics.ScaleFor(size);
        return advance + (bold ? GlyphAtlas.BoldEm * size : 0f);
    }

    private static bool IsLineBreak(int codepoint) => codepoint == '\n';

    private static bool IsBlank(int codepoint) => codepoint is ' ' or '\t' or '\n' or '\r' or '\u3000' or < 0x20;

    // Closing marks of Chinese and Japanese text (and their Latin forms) that must follow a character on its line.
    private static bool IsNoLineStart(int codepoint) => codepoint is
        '。' or '，' or '、' or '；' or '：' or '？' or '！' or '）' or '」' or '』' or '】' or '〉' or '》' or '”' or '’'
        or '…' or '％' or '·' or '・' or 'ー' or '〕' or '］' or '｝' or '～'
        or ',' or '.' or ';' or ':' or '?' or '!' or ')' or ']' or '}' or '%';

    // Opening marks that must stay with the character after them.
    private static bool IsNoLineEnd(int codepoint) => codepoint is '（' or '「' or '『' or '【' or '〈' or '《' or '“' or '‘' or '〔' or '［' or '｛' or '(' or '[' or '{';

    // Ideographs, kana, hangul, CJK punctuation and full-width forms break anywhere.
    private static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
