/*
 * Turns a marked-up string into a flat list of code points, each carrying its size, colour, bold
 * and italic. Parse works in two passes: FindTags gathers tags with their positions and keeps the
 * properly paired ones, then a walk over the text skips those and lets Apply push or pop a style.
 * Whatever FindTags drops is emitted as ordinary characters. The working lists belong to the
 * instance and are reused by each call, so two calls must not overlap on one instance.
 */
using System.Globalization;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Text;

/// <summary>
/// Splits text into styled code points. Tags: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; (or a colour name),
/// &lt;size=n&gt;, &lt;size=n%&gt; (of the enclosing size), &lt;b&gt;, &lt;i&gt;, each closed by its end tag. Tags
/// nest strictly: a tag counts only when its end tag closes it with nothing open in between; every other
/// tag-like piece (unknown, malformed, unclosed, crossing) is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Colour names match in any case, unlike tag names. The comparer must support span lookups, or
    /// TryReadColor's GetAlternateLookup throws.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new Color32(0, 255, 255, 255), ["black"] = new Color32(0, 0, 0, 255), ["blue"] = new Color32(0, 0, 255, 255),
        ["brown"] = new Color32(165, 42, 42, 255), ["cyan"] = new Color32(0, 255, 255, 255), ["darkblue"] = new Color32(0, 0, 160, 255),
        ["fuchsia"] = new Color32(255, 0, 255, 255), ["green"] = new Color32(0, 128, 0, 255), ["grey"] = new Color32(128, 128, 128, 255),
        ["lightblue"] = new Color32(173, 216, 230, 255), ["lime"] = new Color32(0, 255, 0, 255), ["magenta"] = new Color32(255, 0, 255, 255),
        ["maroon"] = new Color32(128, 0, 0, 255), ["navy"] = new Color32(0, 0, 128, 255), ["olive"] = new Color32(128, 128, 0, 255),
        ["orange"] = new Color32(255, 165, 0, 255), ["purple"] = new Color32(128, 0, 128, 255), ["red"] = new Color32(255, 0, 0, 255),
        ["silver"] = new Color32(192, 192, 192, 255), ["teal"] = new Color32(0, 128, 128, 255), ["white"] = new Color32(255, 255, 255, 255),
        ["yellow"] = new Color32(255, 255, 0, 255),
    };

    private readonly List<Tag> _tags = new();
    /// <summary>
    /// Holds indexes into _tags, because Tag is a struct and a paired opening has to be written
    /// back to its slot.
    /// </summary>
    private readonly List<int> _open = new();
    private readonly List<Style> _styles = new();

    /// <summary>
    /// Apply and TryReadTag both handle Size in their default branch, so a new kind needs its own
    /// case in each.
    /// </summary>
    private enum Kind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Fills into (cleared first) with the shown code points of text and their styles.</summary>
    public void Parse(string text, bool richText, float size, Color color, bool bold, bool italic, List<StyledChar> into)
    {
        into.Clear();
        // Cleared even when richText is false: the walk below reads this list, and tags left from
        // an earlier call would swallow characters.
        _tags.Clear();
        if (richText && text.Contains('<'))
            FindTags(text);
        _styles.Clear();
        _styles.Add(new Style(size, color, bold, italic));
        var next = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // Surviving tags are in text order, so one cursor is enough to meet them all.
            if (next < _tags.Count && _tags[next].Start == i)
            {
                Apply(_tags[next]);
                // End is exclusive and the loop still adds one: for "<b>x", End is 3, i becomes 2,
                // and the next round reads x at 3.
                i = _tags[next].End - 1;
                next++;
                continue;
            }
            var style = _styles[^1];
            int codepoint = text[i];
            // Taken before i moves over a low surrogate, so the source index is the UTF-16
            // position where the character begins.
            var source = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            into.Add(new StyledChar(codepoint, source, style.Size, style.Color, style.Bold, style.Italic));
        }
    }

    private void Apply(Tag tag)
    {
        if (tag.IsClose)
        {
            // The bottom entry is the caller's style and must stay, since the walk reads the last
            // entry for every character.
            if (_styles.Count > 1)
                _styles.RemoveAt(_styles.Count - 1);
            return;
        }
        var current = _styles[^1];
        // A percentage scales the style on top of the stack: 50% inside size 40 gives 20, and
        // another 50% inside that gives 10.
        _styles.Add(tag.Kind switch
        {
            Kind.Bold => current with { Bold = true },
            Kind.Italic => current with { Italic = true },
            Kind.Color => current with { Color = tag.Color },
            _ => current with { Size = tag.IsPercent ? current.Size * tag.Number / 100f : tag.Number },
        });
    }

    // Finds every well-formed tag, then keeps those that pair up with strict nesting.
    private void FindTags(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var start = text.IndexOf('<', i);
            if (start < 0)
                break;
            var end = text.IndexOf('>', start + 1);
            if (end < 0)
                break;
            // A second '<' before the '>' makes the first one plain text. In "a < b <b>" the scan
            // restarts at index 6 and still finds the bold tag.
            var nextOpen = text.IndexOf('<', start + 1, end - start - 1);
            if (nextOpen >= 0)
            {
                i = nextOpen;
                continue;
            }
            if (TryReadTag(text.AsSpan(start + 1, end - start - 1), out var tag))
                _tags.Add(tag with { Start = start, End = end + 1 });
            i = end + 1;
        }
        _open.Clear();
        // With "<b><i>x</b></i>", the bold end tag meets italic on top and stays text, then italic
        // closes. The bold tag is left unpaired, so "<b>" shows plainly and "x</b>" in italics.
        for (var t = 0; t < _tags.Count; t++)
        {
            var tag = _tags[t];
            if (!tag.IsClose)
            {
                _open.Add(t);
                continue;
            }
            // A stray or crossing end tag is text; the tags still open stay open for a later match.
            if (_open.Count > 0 && _tags[_open[^1]].Kind == tag.Kind)
            {
                var opening = _open[^1];
                _open.RemoveAt(_open.Count - 1);
                _tags[opening] = _tags[opening] with { IsValid = true };
                _tags[t] = tag with { IsValid = true };
            }
        }
        _tags.RemoveAll(static t => !t.IsValid);
    }

    /// <summary>
    /// Takes the text between the brackets. Names must match exactly, so "&lt;B&gt;" and "&lt;b
    /// &gt;" are refused; the caller fills in the positions.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        var isClose = body.Length > 0 && body[0] == '/';
        if (isClose)
            body = body[1..];
        var equals = body.IndexOf('=');
        var name = equals < 0 ? body : body[..equals];
        var value = equals < 0 ? ReadOnlySpan<char>.Empty : body[(equals + 1)..];
        Kind kind;
        if (name.SequenceEqual("b"))
            kind = Kind.Bold;
        else if (name.SequenceEqual("i"))
            kind = Kind.Italic;
        else if (name.SequenceEqual("color"))
            kind = Kind.Color;
        else if (name.SequenceEqual("size"))
            kind = Kind.Size;
        else
            return false;
        if (isClose)
        {
            if (equals >= 0)
                return false;
            tag = new Tag(kind, IsClose: true);
            return true;
        }
        switch (kind)
        {
            case Kind.Bold or Kind.Italic:
                if (equals >= 0)
                    return false;
                tag = new Tag(kind, IsClose: false);
                return true;
            case Kind.Color:
                if (!TryReadColor(value, out var color))
                    return false;
                tag = new Tag(kind, IsClose: false) { Color = color };
                return true;
            default:
                var isPercent = value.Length > 0 && value[^1] == '%';
                var number = isPercent ? value[..^1] : value;
                // Signs, spaces and exponents fail to parse. The comparison is written negated so
                // that NaN is refused along with zero.
                if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) || !(n > 0f) || !float.IsFinite(n))
                    return false;
                tag = new Tag(kind, IsClose: false) { Number = n, IsPercent = isPercent };
                return true;
        }
    }

    private static bool TryReadColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is 7 or 9 && value[0] == '#')
        {
            var hex = value[1..];
            // With only hex digits left, six or eight of them, the parse below cannot throw or
            // overflow.
            foreach (var c in hex)
            {
                if (!char.IsAsciiHexDigit(c))
                    return false;
            }
            // Read from the span: a layout with colour tags allocates nothing.
            var bits = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            // Six digits get full opacity: FF8000 becomes FF8000FF, read as 255, 128, 0, 255.
            if (hex.Length == 6)
                bits = (bits << 8) | 0xFF;
            color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        // Other lengths also land here, so "#FFF" is looked up as a name, fails, and its tag stays
        // text.
        return NamedColors.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }

    private readonly record struct Style(float Size, Color Color, bool Bold, bool Italic);

    private readonly record struct Tag(Kind Kind, bool IsClose)
    {
        public int Start { get; init; }

        public int End { get; init; }

        /// <summary>
        /// False until FindTags pairs the tag; unpaired ones are removed before Parse walks the
        /// text.
        /// </summary>
        public bool IsValid { get; init; }

        public Color Color { get; init; }

        public float Number { get; init; }

        public bool IsPercent { get; init; }
    }
}
