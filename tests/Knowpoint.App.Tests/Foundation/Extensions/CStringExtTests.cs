/*
 * Pins the results of the string helpers in CStringExt, mostly through theory rows that pair an
 * input with its expected value. The pure helpers are called directly and need no setup. The two
 * ToJsonData tests each start an AppTestWorld first, because a failed parse writes to the log and
 * raises a tip on the CommonTips singleton, and both effects are read back from that world.
 */
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class CStringExtTests
{
    /// <summary>
    /// A text exactly as long as the limit already gains the suffix: six characters with limit 6
    /// give "abcdef...", though nothing is cut, while limit 7 returns the text unchanged. Empty and
    /// null come back as they went in.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "...", "abcdef...")]
    [InlineData("abcdef", 7, "...", "abcdef")]
    [InlineData("abcdef", 3, "…", "abc…")]
    [InlineData("七年级数学上册", 3, "...", "七年级...")]
    [InlineData("", 3, "...", "")]
    [InlineData(null, 3, "...", null)]
    public void SubstringAddEndStrCutsTextsOfTheLimitOrLonger(string? text, int limit, string suffix, string? expected) =>
        Assert.Equal(expected, CStringExt.SubstringAddEndStr(text, limit, suffix, 0));

    /// <summary>
    /// From start 2 only four of the six characters remain, so asking for five throws instead of
    /// returning a shorter piece.
    /// </summary>
    [Fact]
    public void SubstringAddEndStrFailsWhenTooFewCharactersFollowTheStart() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CStringExt.SubstringAddEndStr("abcdef", 5, "...", 2));

    /// <summary>
    /// The rows sit on the bounds: 6 and 18 characters pass, 5 and 19 fail. One character that is
    /// neither an ASCII letter nor a digit spoils the whole text.
    /// </summary>
    [Theory]
    [InlineData("abc123", true)]
    [InlineData("1a2b3c4d5e6f7g8h9i", true)]
    [InlineData("abcdef", false)]
    [InlineData("12345678", false)]
    [InlineData("abc12", false)]
    [InlineData("1a2b3c4d5e6f7g8h9i0", false)]
    [InlineData("abc12!", false)]
    [InlineData("密码abc123", false)]
    public void IsTruePasswordWantsSixToEighteenLettersAndDigitsWithBoth(string password, bool expected) =>
        Assert.Equal(expected, CStringExt.IsTruePassword(password));

    /// <summary>
    /// Eleven digits are not enough, since the first three decide too: 144 passes but 143 fails,
    /// and 166 passes but 165 fails.
    /// </summary>
    [Theory]
    [InlineData("13812345678", true)]
    [InlineData("14412345678", true)]
    [InlineData("14312345678", false)]
    [InlineData("15412345678", false)]
    [InlineData("16612345678", true)]
    [InlineData("16512345678", false)]
    [InlineData("17212345678", false)]
    [InlineData("19912345678", true)]
    [InlineData("1381234567", false)]
    [InlineData("138123456789", false)]
    [InlineData("23812345678", false)]
    public void CheckPhoneAcceptsMainlandMobilePrefixes(string phone, bool expected) =>
        Assert.Equal(expected, CStringExt.CheckPhone(phone));

    /// <summary>
    /// Null and "" are refused before trimming, but three blanks trim to nothing, hold no wrong
    /// character and so give true. A sign or a decimal point gives false.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", true)]
    [InlineData(" 42 ", true)]
    [InlineData("007", true)]
    [InlineData("-1", false)]
    [InlineData("1.5", false)]
    public void IsIntegerTrimsAndWantsDigitsOnly(string? text, bool expected) =>
        Assert.Equal(expected, CStringExt.IsInteger(text));

    [Theory]
    [InlineData(@"\u4e2d\u6587", "中文")]
    [InlineData(@"\U4E2D", "中")]
    [InlineData(@"a\u0041b", "aAb")]
    [InlineData(@"\u12", @"\u12")]
    [InlineData(@"\u12G4", @"\u12G4")]
    public void Unicode2StringReplacesFourDigitEscapes(string source, string expected) =>
        Assert.Equal(expected, CStringExt.Unicode2String(source));

    /// <summary>
    /// Only the first two parts count, as minutes * 60 + seconds, so "1:2:3" gives 62. Unreadable
    /// seconds add 0, and a text without a colon gives 0 even if it is a number.
    /// </summary>
    [Theory]
    [InlineData("1:05", 65f)]
    [InlineData("01:30", 90f)]
    [InlineData("2:xx", 120f)]
    [InlineData("1:2:3", 62f)]
    [InlineData("90", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    public void ToTimeFloatReadsMinutesAndSeconds(string? time, float expected) =>
        Assert.Equal(expected, CStringExt.ToTimeFloat(time));

    [Fact]
    public void PriceAndPlainTextFormsAreExact()
    {
        Assert.Equal("¥ 9.9", CStringExt.ToPriceStr("9.9"));
        // The colon in this form and the next is the full-width one; an ASCII colon would not
        // match.
        Assert.Equal("¥ ：9.9", CStringExt.ToPriceStr2("9.9"));
        Assert.Equal("¥ ：9.9元", CStringExt.ToPriceStr3("9.9"));
        Assert.Equal("", CStringExt.ObjToString(null));
        Assert.Equal("12", CStringExt.ObjToString(12));
        Assert.Equal("http://a/b?x=1", CStringExt.HttpsReplaceHttp("http://a/b?x=1"));
        // Part of an element is enough for a hit: "con" lies inside "second".
        Assert.True(CStringExt.Contains(["first", "second"], "con"));
        Assert.False(CStringExt.Contains(["first", "second"], "third"));
    }

    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    [InlineData(null)]
    public void ToJsonDataOfBadTextShowsATipAndGivesAnEmptyValue(string? text)
    {
        using var world = AppTestWorld.Start();

        var json = CStringExt.ToJsonData(text);

        Assert.Empty(((JObject)json).Properties());
        // A tip sets showTime to 2; it stays 0 when no tip was raised, which the good-text test
        // relies on.
        Assert.Equal(2, MonoSingleton<CommonTips>.GetInst().showTime);
        Assert.Contains(world.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("string转json异常：", StringComparison.Ordinal));
        Assert.Equal("", JsonExt.TryParse(json, "anything"));
        // The lookup just above must run first, as its warning is the entry expected at the end of
        // the log.
        Assert.Equal((LogLevel.Warning, "JSON键值 anything 不存在！ "), (world.Logs[^1].Level, world.Logs[^1].Message));
    }

    [Fact]
    public void ToJsonDataOfGoodTextShowsNoTip()
    {
        using var world = AppTestWorld.Start();

        Assert.Equal("1", JsonExt.TryParse(CStringExt.ToJsonData("""{"a":1}"""), "a"));
        Assert.Equal(0, MonoSingleton<CommonTips>.GetInst().showTime);
    }
}
