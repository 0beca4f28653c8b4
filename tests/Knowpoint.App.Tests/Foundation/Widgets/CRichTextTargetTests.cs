/*
 * Checks the markup that CRichTextTarget builds around its text, where the order in which the tags
 * nest matters.
 */
using Knowpoint.App.Foundation.Widgets;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CRichTextTargetTests
{
    [Theory]
    [InlineData(false, false, "<size=40><color=#ffffff>ab</color></size>")]
    [InlineData(true, false, "<size=40><color=#ffffff><b>ab</b></color></size>")]
    [InlineData(true, true, "<size=40><color=#ffffff><i><b>ab</b></i></color></size>")]
    [InlineData(false, true, "<size=40><color=#ffffff><i>ab</i></color></size>")]
    public void TheFullRunEnclosesItalicOverBoldInsideColourInsideSize(bool bold, bool italic, string expected)
    {
        // Size 40 and colour ffffff in the expected strings are the defaults, as neither is set
        // here.
        var run = new CRichTextTarget { m_isB = bold, m_isI = italic, m_strText = "ab" };

        Assert.Equal(expected, run.GetStringText);
    }

    [Fact]
    public void TheDefaultRunKeepsOnlyColourAndSize()
    {
        // Bold and italic are set to show that they are dropped; here colour encloses size, the
        // reverse of the full run.
        var run = new CRichTextTarget { m_isB = true, m_isI = true, m_nSize = 28, m_strColor = "1bca97", m_strText = "化学" };

        Assert.Equal("<color=#1bca97><size=28>化学</size></color>", run.GetDefaultText);
    }
}
