/*
 * Checks text search, label sizing and character positions in the plugin probes. The search and
 * label cases are plain static calls, while the position case needs a running engine and a canvas
 * so that the text has a layout to measure.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Probes;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.Authoring.Plugins.Tests.Probes;

public sealed class AnyTestTests
{
    /// <summary>
    /// The occurrence number counts from 0: "ab" stands at 0, 3 and 6 in "abcabcab", so 1 gives 3,
    /// and 3 gives -1 with an empty run. With repeats joined, "abab" in "ababxab" is occurrence 0
    /// and the "ab" at 5 is occurrence 1.
    /// </summary>
    [Theory]
    [InlineData("abcabcab", 1, false, 3, "")]
    [InlineData("abcabcab", 2, false, 6, "")]
    [InlineData("abcabcab", 3, false, -1, "")]
    [InlineData("ababxab", 1, true, 5, "ab")]
    [InlineData("xababy", 0, true, 1, "abab")]
    [InlineData("xaba", 0, true, 1, "ab")]
    public void OccurrencesAreCountedWithRepeatsAsOneRunWhenAsked(string str, int which, bool repeat, int at, string run)
    {
        Assert.Equal(at, AnyTest.IndexOf_which(str, "ab", which, repeat, out var realSubStr));
        Assert.Equal(run, realSubStr);
    }

    /// <summary>
    /// The result is cut down, not rounded: 1080 * 2 / 100 = 21.6 gives 21.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(720, 14)]
    public void TheFrameTimeLabelIsTwoHundredthsOfTheScreenHigh(int screenHeight, int pixels) => Assert.Equal(pixels, FPSDisplay.LabelHeight(screenHeight));

    [Fact]
    public void AFragmentsPointIsTheMiddleOfItsFirstAndLastCharacters()
    {
        using var engine = TestEngine.Start();
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        var o = new SceneObject("paragraph", typeof(RectTransform));
        o.transform.SetParent(canvas.transform, false);
        ((RectTransform)o.transform).sizeDelta = new Vector2(600, 200);
        var text = o.AddComponent<Text>();
        text.text = "杠杆的支点和支点";
        text.fontSize = 40;

        var second = AnyTest.GetPosAtText(canvas, text, "支点", 1, false, out _);
        var missing = AnyTest.GetPosAtText(canvas, text, "力臂", 0, false, out _);

        // GetPosAtText_2 counts characters from 1, so the second "支点" is characters 7 and 8.
        Assert.Equal((AnyTest.GetPosAtText_2(canvas, text, 7) + AnyTest.GetPosAtText_2(canvas, text, 8)) / 2f, second);
        Assert.True(second.X > AnyTest.GetPosAtText_2(canvas, text, 4).X, "the second occurrence lies right of the first");
        // A fragment that is not found gives the text object's own position.
        Assert.Equal(text.transform.position, missing);
    }
}
