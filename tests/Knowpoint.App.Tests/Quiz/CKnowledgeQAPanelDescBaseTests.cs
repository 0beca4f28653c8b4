/*
 * Checks the explanation panel, which is created directly through the page's m_KUIManager and not
 * from a quiz row. Open builds and shows one; the tests then read its title, text and icon, close
 * it, or open a question from it.
 */
using Knowpoint.App.Quiz;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAPanelDescBaseTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// The panel has to be activated and given two frames before its texts are read, since its
    /// content is not filled in by creation alone.
    /// </summary>
    private CKnowledgeQAPanelDesc1 Open(string icon)
    {
        var entry = new JObject { ["id"] = "41", ["path"] = "K/Quiz/Explain", ["title"] = "杠杆的五要素", ["icon"] = icon, ["content"] = "支点、动力、阻力、动力臂和阻力臂。" };
        var panel = _quiz.Page.Manager.m_KUIManager!.CreatePanelExplain("K/Quiz/Explain", entry)!;
        panel.SetActive(true);
        _quiz.World.Step(2);
        return panel.GetComponent<CKnowledgeQAPanelDesc1>()!;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("K/Quiz/Sprites/Right", true)]
    public void AnExplanationShowsItsTitleTextAndIconWhenItHasOne(string icon, bool shown)
    {
        var explanation = Open(icon);

        Assert.Equal("杠杆的五要素", explanation.titleText!.text);
        Assert.Equal("支点、动力、阻力、动力臂和阻力臂。", explanation.contentText!.text);
        // An empty icon path hides the icon instead of leaving a blank image.
        Assert.Equal(shown, explanation.titleIcon!.sceneObject.activeSelf);
        _quiz.Click(explanation.btnClose!);
        Assert.False(explanation.sceneObject.activeSelf);
    }

    [Fact]
    public void AnExplanationOpensAQuestionBesideItself()
    {
        var explanation = Open("");
        // The question has no path of its own here; the prefab path is passed as an argument, and
        // the id "5" picks the entry from data.
        var block = new JObject { ["data"] = new JArray(new JObject { ["id"] = "5", ["content"] = "问", ["option"] = "甲,乙", ["answer"] = "甲", ["correct"] = "", ["error"] = "" }) };

        var question = explanation.OpenSubjectPanel("K/Quiz/SelectB", "5", block)!;
        _quiz.World.Step(2);

        Assert.Equal("SelectB_5", question.name);
        // The question is a sibling of the explanation, not its child, so hiding the explanation
        // does not hide it.
        Assert.Same(explanation.transform.parent, question.transform.parent);
        // The option text "甲,乙" is split at the comma into two buttons.
        Assert.Equal(2, question.GetComponent<CKnowledgeQASubjectSelectB>()!.optionButtonList_!.allOptionButtons.Count);
    }
}
