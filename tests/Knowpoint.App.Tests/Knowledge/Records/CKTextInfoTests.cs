/*
 * Pins how CKTextInfo turns styled runs into rich-text markup, by comparing whole strings. Runs
 * stored per state go through GetText and GetTitle, while the default text has its own composer
 * with another tag order and a kept result.
 */
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Tests.Knowledge.Records;

public sealed class CKTextInfoTests
{
    /// <summary>
    /// Puts the runs under state 0, the only state that has an entry.
    /// </summary>
    private static CKTextInfo WithRuns(params CRichTextTarget[] runs)
    {
        var info = new CKTextInfo();
        info.m_DicTipsMap[0] = [.. runs];
        return info;
    }

    [Fact]
    public void RunsComposeAsColourAndSizeTagsWithoutBoldOrItalic()
    {
        var info = WithRuns(
            new CRichTextTarget { m_nSize = 50, m_strText = "杠杆", m_isB = true },
            new CRichTextTarget { m_nSize = 30, m_strColor = "ff0000", m_strText = "支点", m_isI = true });

        Assert.Equal("<color=#ffffff><size=50>杠杆</size></color><color=#ff0000><size=30>支点</size></color>", info.GetText(0));
        Assert.Equal("", info.GetTitle(0));
    }

    /// <summary>
    /// The tags are added before the split, so the closing tags land in the title: "Body§Title" is
    /// cut inside its size tag. With two signs the third part is dropped, closing tags included.
    /// </summary>
    [Theory]
    [InlineData("Body§Title", "<color=#ffffff><size=40>Body", "Title</size></color>")]
    [InlineData("Body", "<color=#ffffff><size=40>Body</size></color>", "")]
    [InlineData("A§B§C", "<color=#ffffff><size=40>A", "B")]
    [InlineData("§", "<color=#ffffff><size=40>", "</size></color>")]
    public void TheSectionSignSplitsTheTaggedTextIntoBodyAndTitle(string text, string body, string title)
    {
        var info = WithRuns(new CRichTextTarget { m_strText = text });

        Assert.Equal(body, info.GetText(0));
        Assert.Equal(title, info.GetTitle(0));
        // Asking for the title also leaves it in m_strText.
        Assert.Equal(title, info.m_strText);
    }

    [Fact]
    public void AStateWithoutRunsHasNoBodyAndNoTitle()
    {
        var info = WithRuns(new CRichTextTarget { m_strText = "x" });

        // State 4 has no entry, which gives empty strings rather than an exception.
        Assert.Equal("", info.GetText(4));
        Assert.Equal("", info.GetTitle(4));
        Assert.Null(info.GetUIBaseInfo(4));
    }

    [Fact]
    public void TheDefaultTextAppliesEveryMarkAndIsKeptOnceComposed()
    {
        var info = new CKTextInfo { m_strDefault = [new CRichTextTarget { m_isB = true, m_isI = true, m_strText = "t", m_nSize = 20 }] };

        Assert.Equal("<size=20><color=#ffffff><i><b>t</b></i></color></size>", info.GetDefaultText);
        // Emptying the runs after the first read shows that the getter returns its kept string and
        // does not compose again.
        info.m_strDefault.Clear();
        Assert.Equal("<size=20><color=#ffffff><i><b>t</b></i></color></size>", info.GetDefaultText);
        Assert.Equal("", new CKTextInfo().GetDefaultText);
    }
}
