/*
 * Pins how text layout turns a string and its settings into characters, lines and four corners per
 * character, in a space where y grows upwards. The tests fill one layout object through Populate
 * and read the results from it, or ask it for a preferred size. A second Populate replaces the
 * results of the first, so a test that compares two runs keeps the first run's value in a local.
 * The Settings helper supplies the default font at size 30, and tests change only what they are
 * about.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private readonly TextLayout _layout = new();

    /// <summary>
    /// Tags don't count as characters, but breaks do: the 15 characters of "ends with break" and
    /// its newline make 16, and the trailing newline opens a second, empty line. The empty string
    /// has no line at all.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, 1)]
    [InlineData("a b c", 5, 1)]
    [InlineData("a\nb", 3, 2)]
    [InlineData("a\n\nb", 4, 3)]
    [InlineData("ends with break\n", 16, 2)]
    [InlineData("<b>粗</b> <i>斜</i>", 3, 1)]
    [InlineData("", 0, 0)]
    [InlineData("中文 English 混排", 13, 1)]
    public void EveryShownCharacterHasFourCornersSpacesAndBreaksIncluded(string text, int characters, int lines)
    {
        _layout.Populate(text, Settings(new Rect(0, 0, 2000, 500)));

        Assert.Equal(characters, _layout.characterCount);
        // Spaces and breaks have corners too, so the corners of character i start at index 4 * i.
        Assert.Equal(characters * 4, _layout.Corners.Length);
        Assert.Equal(lines, _layout.lineCount);
    }

    [Fact]
    public void CornersAreInYUpLocalSpaceInTheOrderBottomLeftTopLeftTopRightBottomRight()
    {
        _layout.Populate("中", Settings(new Rect(-100, -50, 200, 100)));
        var c = _layout.Corners;

        Assert.True(c[1].Y > c[0].Y);
        Assert.Equal(c[0].X, c[1].X, 3);
        Assert.True(c[2].X > c[1].X);
        Assert.Equal(c[2].Y, c[1].Y, 3);
        Assert.Equal(c[3].X, c[2].X, 3);
        Assert.Equal(c[3].Y, c[0].Y, 3);
        Assert.InRange(c[1].Y, -50f, 50f);
        Assert.InRange(c[0].X, -100f, 100f);
    }

    [Fact]
    public void CjkTextWrapsAtTheRectWidthWithoutSpaces()
    {
        var settings = Settings(new Rect(0, 0, 100, 1000));
        settings.FontSize = 20;

        _layout.Populate(new string('字', 20), settings);

        Assert.True(_layout.lineCount > 1);
        // The 0.01 of slack absorbs float rounding in the summed advances.
        foreach (var line in _layout.Lines)
            Assert.True(line.Width <= 100.01f, $"line of width {line.Width}");
        Assert.Equal(20, _layout.characterCount);
    }

    /// <summary>
    /// In the first row the full stop at index 5 doesn't fit and may not start a line, so the
    /// ideograph at 4 moves down with it. In the third the opening bracket at 4 would fit but may
    /// not end a line, so it moves down itself.
    /// </summary>
    [Theory]
    [InlineData("字字字字字。", '字', 4)]
    [InlineData("字字字字字，字", '字', 4)]
    [InlineData("字字字字（字）", '（', 4)]
    [InlineData("字字字字 i，", 'i', 5)]
    public void ClosingPunctuationNeverStartsALineAndAnOpeningOneNeverEndsOne(string text, char secondLineStart, int secondLineFirst)
    {
        // The extra half unit keeps rounding from pushing the fifth ideograph off the line and is
        // far too little for a sixth.
        var settings = Settings(new Rect(0, 0, 100.5f, 1000));
        settings.FontSize = 20;

        // Five ideographs fill the 100-unit line exactly, so the sixth character must wrap; a Latin letter keeps the
        // full-width comma after it.
        _layout.Populate(text, settings);

        Assert.Equal(2, _layout.lineCount);
        Assert.Equal(secondLineStart, (char)_layout.Characters[_layout.Lines[1].FirstCharacter].Codepoint);
        Assert.Equal(secondLineFirst, _layout.Lines[1].FirstCharacter);
    }

    [Fact]
    public void LatinTextWrapsAtSpacesAndALongWordBreaksByCharacter()
    {
        var settings = Settings(new Rect(0, 0, 120, 1000));
        settings.FontSize = 20;

        _layout.Populate("one two three four Pneumonoultramicroscopic", settings);

        var starts = _layout.Lines.ToArray().Select(l => (char)_layout.Characters[l.FirstCharacter].Codepoint).ToArray();
        Assert.Equal('o', starts[0]);
        // "two" and "three" both start with t, so a break at a space before either one puts a t at
        // a line start.
        Assert.Contains('t', starts.Skip(1));
        // Only a break inside the long word can keep its lines within 120 units.
        Assert.All(_layout.Lines.ToArray(), l => Assert.True(l.Width <= 120.01f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void AlignmentPlacesTheLineInTheRect(TextAnchor alignment, float fraction)
    {
        var settings = Settings(new Rect(0, 0, 500, 100));
        settings.Alignment = alignment;

        _layout.Populate("中文", settings);

        var line = _layout.Lines[0];
        var start = _layout.Characters[0].CursorX;
        // The free width is shared out by the fraction: two ideographs at size 30 take about 60
        // units, so the line starts near 0, 220 or 440.
        Assert.Equal((500f - line.Width) * fraction, start, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerLeft)]
    public void VerticalAlignmentKeepsTheLinesInsideTheRect(TextAnchor alignment)
    {
        var settings = Settings(new Rect(0, 0, 500, 300));
        settings.Alignment = alignment;

        _layout.Populate("一\n二", settings);

        var top = _layout.Lines[0].Top;
        var bottom = _layout.Lines[1].Top - _layout.Lines[1].Height;
        // The rect runs from 0 at the bottom to 300 at the top. Middle alignment puts half of the
        // text's height above 150, and lower alignment rests the text on 0, so its top equals its
        // height.
        var expectedTop = alignment switch
        {
            TextAnchor.UpperLeft => 300f,
            TextAnchor.MiddleLeft => 150f + _layout.extents.Y / 2f,
            _ => _layout.extents.Y,
        };
        Assert.Equal(expectedTop, top, 2);
        Assert.True(bottom >= -0.5f);
    }

    [Fact]
    public void TruncationDropsTheLinesThatDoNotFitAndOverflowKeepsThem()
    {
        var settings = Settings(new Rect(0, 0, 500, 50));
        settings.FontSize = 20;
        const string text = "一\n二\n三\n四";

        _layout.Populate(text, settings);
        // Read before the next Populate, which overwrites the count.
        var truncated = _layout.lineCount;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        _layout.Populate(text, settings);

        // The exact count depends on the font's line height; 50 units hold one or two lines at
        // size 20.
        Assert.InRange(truncated, 1, 2);
        Assert.Equal(4, _layout.lineCount);
        // Four ideographs and three breaks make 7.
        Assert.Equal(7, _layout.characterCount);
    }

    [Fact]
    public void LineSpacingWidensTheGapBetweenBaselines()
    {
        var settings = Settings(new Rect(0, 0, 500, 500));
        _layout.Populate("a\nb", settings);
        // The first baseline is the higher one, so this order gives a positive gap.
        var single = _layout.Lines[0].Baseline - _layout.Lines[1].Baseline;
        settings.LineSpacing = 2f;

        _layout.Populate("a\nb", settings);

        Assert.Equal(single * 2f, _layout.Lines[0].Baseline - _layout.Lines[1].Baseline, 2);
    }

    [Fact]
    public void PreferredWidthIsOneLineAndPreferredHeightWrapsAtTheRectWidth()
    {
        // The rect is narrower than the text and lower than one line, so neither preferred size
        // can simply be the rect's own.
        var settings = Settings(new Rect(0, 0, 100, 10));
        settings.FontSize = 20;
        const string text = "一二三四五六七八九十";

        var width = _layout.GetPreferredWidth(text, settings);
        var height = _layout.GetPreferredHeight(text, settings);

        Assert.Equal(10 * 20f, width, 0);
        // Ten ideographs of 20 units need at least two lines in a width of 100; one and a half
        // line heights tell two lines from one.
        Assert.True(height > settings.Font!.LineHeight(20) * 1.5f);
    }

    [Fact]
    public void ACharacterTheFontLacksIsABoxNotACrash()
    {
        // U+E000 is in Unicode's private use area, which has no standard character.
        _layout.Populate("a\uE000b", Settings(new Rect(0, 0, 500, 100)));

        var missing = _layout.Characters[1];
        Assert.True(missing.IsMissing);
        Assert.True(missing.Advance > 0f);
        var c = _layout.Corners.Slice(4, 4).ToArray();
        Assert.True(c[2].X > c[0].X && c[1].Y > c[0].Y);
    }

    [Theory]
    [InlineData('A')]
    [InlineData('7')]
    [InlineData('中')]
    [InlineData('，')]
    public void LettersDigitsAndCjkAllHaveGlyphsThroughTheFallbackFace(char c)
    {
        _layout.Populate(c.ToString(), Settings(new Rect(0, 0, 500, 100)));

        Assert.False(_layout.Characters[0].IsMissing);
        Assert.True(_layout.Characters[0].HasInk);
    }

    [Fact]
    public void ItalicShearsTheTopCornersToTheRight()
    {
        _layout.Populate("<i>中</i>", Settings(new Rect(0, 0, 500, 100)));

        var c = _layout.Corners;
        Assert.True(c[1].X > c[0].X);
        // The top edge moves sideways by the glyph's height times the slant.
        Assert.Equal((c[1].Y - c[0].Y) * TextLayout.ItalicSlant, (c[1].X - c[0].X), 2);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var settings = Settings(new Rect(0, 0, 300, 60));
        settings.ResizeTextForBestFit = true;
        settings.ResizeTextMinSize = 10;
        settings.ResizeTextMaxSize = 100;

        _layout.Populate("一二三", settings);

        // Three ideographs at size 100 would just fill the width of 300, so the height of 60 is
        // what limits the size. The lower bound rules out a fit that stops far too small.
        Assert.InRange(_layout.fontSizeUsed, 40, 100);
        Assert.True(_layout.extents.Y <= 60.01f);
        Assert.Equal(1, _layout.lineCount);
    }

    [Fact]
    public void TextOfAnyLengthLaysOut()
    {
        var text = string.Concat(Enumerable.Repeat("知识点 Knowpoint\n", 20000));

        var settings = Settings(new Rect(0, 0, 400, 100));
        // Overflow keeps the lines below the 100-unit rect, so all 280,000 characters (20,000
        // times 14) can be counted.
        settings.VerticalOverflow = VerticalWrapMode.Overflow;

        _layout.Populate(text, settings);

        Assert.Equal(text.Length, _layout.characterCount);
    }

    private static TextSettings Settings(Rect rect) => new() { Font = Font.Default, FontSize = 30, Rect = rect };
}
