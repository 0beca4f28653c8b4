/*
 * Checks how PhyChoseQuestion answers a toggle: the right mark shows only when the toggle named
 * like m_trueAnswer is turned on, and the error mark shows otherwise. The component is wired by
 * hand and stepped once before a toggle changes.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Quiz;

public sealed class PhyChoseQuestionTests
{
    [Theory]
    [InlineData("省力", true, true)]
    [InlineData("费力", true, false)]
    [InlineData("省力", false, false)]
    public void OnlyTheTrueAnswersToggleTurnedOnShowsTheRightMark(string toggled, bool on, bool right)
    {
        using var world = AppTestWorld.Start();
        var correct = new SceneObject("Correct");
        var error = new SceneObject("Error");
        var toggles = new[] { "省力", "费力" }.Select(name => new SceneObject(name, typeof(RectTransform), typeof(Toggle)).GetComponent<Toggle>()!).ToList();
        var question = new SceneObject("Question").AddComponent<PhyChoseQuestion>();
        question.m_toggles = toggles;
        question.m_trueAnswer = "省力";
        question.m_Correct = correct;
        question.m_Error = error;
        world.Step();
        var toggle = toggles.Single(t => t.name == toggled);
        // Turning off a toggle that is already off would change nothing, so it is turned on first;
        // that also explains why isTrue holds in this case.
        if (!on)
            toggle.isOn = true;

        toggle.isOn = on;

        Assert.Equal(right, correct.activeSelf);
        Assert.Equal(!right, error.activeSelf);
        // Once the true answer has been turned on, the question stays answered.
        Assert.Equal(toggled == "省力", question.isTrue);
    }
}
