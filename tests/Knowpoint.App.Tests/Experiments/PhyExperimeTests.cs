/*
 * Gives the lever lesson different page descriptions and checks the texts and slider values
 * PhyExperime takes from them. A test has LeverBench.Page build a description, passes it to a new
 * LeverBench and reads the result from the static PhyExperime.instance, which is therefore fetched
 * only after the bench exists. A missing section or a bad number must cost only its own value and
 * leave a log entry. The last test goes round the bench and sets the shared CGameManager.strJson
 * itself.
 */
using Knowpoint.App.Experiments.Lever;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>The lever lesson's texts and starting slider values from the page description.</summary>
public sealed class PhyExperimeTests
{
    [Fact]
    public void TheSliderSectionTakesText3AndNumber0AndTheTextsShowTheirBackslashNAsLineBreaks()
    {
        // The left value is given as a string and the right one as a number; both forms must be
        // read.
        using var bench = new LeverBench(page: LeverBench.Page("3", 0), placed: false);
        var page = PhyExperime.instance!;

        Assert.Equal((3, 0), (page.m_sliderLeftValue, page.m_sliderRightValue));
        Assert.Equal((3f, 0f), (bench.Beam.m_sliderLeft!.value, bench.Beam.m_sliderRight!.value));
        Assert.Equal("先调节杠杆在水平位置平衡，\n再在两边挂钩码。", page.m_TxtExperime!.text);
        Assert.Equal(LeverBench.KnowPointText, page.m_TxtKnowPoint!.text);
        Assert.Equal(LeverBench.ExpendText, page.m_TxtExpend!.text);
        Assert.Equal(page.m_TxtExperime.preferredHeight, page.m_RectExperime!.sizeDelta.Y);
        Assert.True(page.m_RectExperime.sizeDelta.Y > page.m_RectExpend!.sizeDelta.Y, "two lines stand taller than one");
    }

    /// <summary>
    /// A row holds the section to remove, the expected left and right values and a part of the
    /// warning. Without the slider section the left value falls from 3 to 0, while the right one is
    /// 0 either way.
    /// </summary>
    public static TheoryData<string, int, int, string> Faulty => new()
    {
        // A missing text leaves its panel alone and the rest is read.
        { "PhySicsKnowPointTextInfo", 3, 0, "\"Base\".\"PhySicsKnowPointTextInfo\"[0].\"KnowPointText\" is missing" },
        // A missing slider section gives both sliders 0.
        { "PhySicsSlider", 0, 0, "\"Base\".\"PhySicsSlider\"[0].\"Right\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void AMissingSectionIsLoggedWithItsKeyAndTheRestOfThePageIsRead(string removed, int left, int right, string logged)
    {
        var description = LeverBench.Page("3", 0);
        ((JObject)description["Base"]!).Remove(removed);
        using var bench = new LeverBench(page: description, placed: false);
        var page = PhyExperime.instance!;

        Assert.Equal((left, right), (page.m_sliderLeftValue, page.m_sliderRightValue));
        Assert.Equal("先调节杠杆在水平位置平衡，\n再在两边挂钩码。", page.m_TxtExperime!.text);
        Assert.Equal(LeverBench.ExpendText, page.m_TxtExpend!.text);
        Assert.Contains(bench.World.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void ASliderValueThatIsNoWholeNumberIsLoggedAndTaken0()
    {
        // The bad left value becomes 0 by itself; the right value keeps its 2.
        using var bench = new LeverBench(page: LeverBench.Page("三", 2), placed: false);

        Assert.Equal((0, 2), (PhyExperime.instance!.m_sliderLeftValue, PhyExperime.instance.m_sliderRightValue));
        Assert.Contains(bench.World.Logs, e => e.Message.Contains("\"PhySicsSlider.Left\" is \"三\", not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void ALessonOpenedAgainReadsItsOwnPageNotTheOneOfTheLessonLeft()
    {
        using var bench = new LeverBench(page: LeverBench.Page("3", 0), placed: false);
        // DestroyImmediate removes the first lesson at once, so it is gone before the second is
        // built. The new description must be in strJson before Instantiate, because the new lesson
        // reads it as it starts.
        Obj.DestroyImmediate(bench.Root);
        CGameManager.strJson = LeverBench.Page(1, "4");

        var again = Obj.Instantiate(LeverLessonScene.Build());
        bench.World.Step(2);

        // The beam is looked up under the new root, since the bench still refers to the destroyed
        // lesson. Both expected values differ from the first page's 3 and 0, so a leftover value
        // would show.
        var beam = again.transform.Find("LeverGame/Beam")!.sceneObject.GetComponent<TDRotation>()!;
        Assert.Equal((1f, 4f), (beam.m_sliderLeft!.value, beam.m_sliderRight!.value));
    }
}
