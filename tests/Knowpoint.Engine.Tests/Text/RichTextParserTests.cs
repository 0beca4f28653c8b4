/*
 * Pins how a string with markup becomes a list of styled characters, each with its code point,
 * size, colour, style flags and place in the source. The tests parse with a base size of 20 in
 * white and read the shared list, which is empty at the start because xUnit builds a new instance
 * for each test case.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.Tests.Text;

public sealed class RichTextParserTests
{
    private readonly RichTextParser _parser = new();
    private readonly List<StyledChar> _chars = new();

    /// <summary>
    /// In the crossed row only the italic pair is taken out and both bold tags stay as text. In the
    /// row with a doubled opening bracket the first bracket is text and the second starts a tag.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b>", "bold")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color=#FF000080>half</color>", "half")]
    [InlineData("<color=red>named</color>", "named")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("<size=60%>small</size>", "small")]
    [InlineData("<b><i>both</i></b>", "both")]
    [InlineData("中<b>文</b>字", "中文字")]
    // Malformed or unknown: shown as written.
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("<b>open", "<b>open")]
    [InlineData("close</b>", "close</b>")]
    [InlineData("<b><i>cross</b></i>", "<b>cross</b>")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>")]
    [InlineData("<color=#FFF>short</color>", "<color=#FFF>short</color>")]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>")]
    [InlineData("<size=abc>nan</size>", "<size=abc>nan</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<b=1>x</b>", "<b=1>x</b>")]
    [InlineData("<>", "<>")]
    public void TagsAreTakenOutAndEverythingElseIsShownAsWritten(string text, string shown)
    {
        _parser.Parse(text, richText: true, 20f, Color.white, false, false, _chars);

        Assert.Equal(shown, new string(_chars.Select(c => (char)c.Codepoint).ToArray()));
    }

    [Fact]
    public void StylesNestAndUnwind()
    {
        // A percentage is taken of the enclosing size: 50% inside 40 gives 20 for d, where half of
        // the base size would give 10.
        _parser.Parse("a<size=40>b<color=#00FF00>c<size=50%>d</size></color>e</size><i>f</i>", true, 20f, Color.white, false, false, _chars);

        Assert.Equal(new[] { 20f, 40f, 40f, 20f, 40f, 20f }, _chars.Select(c => c.Size));
        Assert.Equal(Color.white, _chars[1].Color);
        Assert.Equal(new Color(0f, 1f, 0f), _chars[2].Color);
        Assert.Equal(new Color(0f, 1f, 0f), _chars[3].Color);
        Assert.Equal(Color.white, _chars[4].Color);
        Assert.True(_chars[5].IsItalic);
        Assert.False(_chars[4].IsItalic);
    }

    [Fact]
    public void AnAlphaColourKeepsItsAlpha()
    {
        _parser.Parse("<color=#11223380>x</color>", true, 20f, Color.white, false, false, _chars);

        // Converting to bytes lets the hex digits be compared exactly, without float rounding.
        Color32 c = _chars[0].Color;
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 0x80), c);
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        _parser.Parse("<b>x</b>", richText: false, 20f, Color.white, false, false, _chars);

        // Three characters of opening tag, the x and four of closing tag make 8.
        Assert.Equal(8, _chars.Count);
        Assert.All(_chars, c => Assert.False(c.IsBold));
    }

    [Fact]
    public void SourceIndexesPointIntoTheStringAndSurrogatePairsAreOneCharacter()
    {
        _parser.Parse("<b>a𠀀b</b>", true, 20f, Color.white, false, false, _chars);

        Assert.Equal(new[] { 'a', 0x20000, 'b' }, _chars.Select(c => c.Codepoint));
        // The opening tag fills 0 to 2, so a is at 3; the surrogate pair fills 4 and 5, so b is at
        // 6.
        Assert.Equal(new[] { 3, 4, 6 }, _chars.Select(c => c.SourceIndex));
    }
}
