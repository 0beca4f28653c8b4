/*
 * Runs the tag balancer on single pieces of rich text, as left when a marked-up string is cut, and
 * compares the result exactly.
 */
using Knowpoint.App.Elements.UI;

namespace Knowpoint.App.Tests.Elements.UI;

public sealed class RichTextBalanceTests
{
    /// <summary>
    /// Closers are added innermost first and in lower case, even for an upper-case opener. Angle
    /// brackets with spaces inside pass through as plain text.
    /// </summary>
    [Theory]
    [InlineData("<color=#ffffff><size=50>杠杆", "<color=#ffffff><size=50>杠杆</size></color>")]
    [InlineData("</size></color><color=#ffe08a><size=36>支点</size></color>", "<color=#ffe08a><size=36>支点</size></color>")]
    [InlineData("Title</size></color>", "Title")]
    [InlineData("</size></color>", "")]
    [InlineData("<b><i>x</i></b>", "<b><i>x</i></b>")]
    [InlineData("<B>x", "<B>x</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void APieceKeepsItsPairedTagsDropsStrayClosersAndClosesWhatIsLeftOpen(string piece, string shown) =>
        Assert.Equal(shown, RichTextBalance.Balance(piece));
}
