/*
 * Loads each quiz template by its resource path in a fresh app world and checks that the expected
 * panel component sits on its root. The log is searched too, since a template can load and still
 * have references that were not filled.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Quiz;

/// <summary>Every quiz template loads from the resources with its panel on the root and every reference it names.</summary>
public sealed class QuizTemplatesTests
{
    /// <summary>
    /// Pairs a resource path with the component expected there; a template added here is covered by
    /// the test below.
    /// </summary>
    public static TheoryData<string, Type> Templates() => new()
    {
        { "Knowledge/CKnowledgeQAMgr", typeof(CKnowledgeQAMgr) },
        { "K/Quiz/PictureList", typeof(CKnowledgeQAPanelA) },
        { "K/Experiment/DescribePanel", typeof(CKnowledgeQAPanelB) },
        { "K/Experiment/FillAnPanel", typeof(CKnowledgeQAPanelGap) },
        { "K/Experiment/CarToon", typeof(CKnowledgeQAPanelCartoon) },
        { "K/Quiz/Explain", typeof(CKnowledgeQAPanelDesc1) },
        { "K/Quiz/SelectA", typeof(CKnowledgeQASubjectSelectA) },
        { "K/Quiz/SelectB", typeof(CKnowledgeQASubjectSelectB) },
        { "K/Quiz/Fill", typeof(CKnowledgeQASubjectFill) },
        { "K/Quiz/Sort", typeof(CKnowledgeQASubjectSort) },
        { "K/Quiz/Connect", typeof(CKnowledgeQASubjectConnect) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void ATemplateLoadsWithItsComponentOnTheRoot(string path, Type component)
    {
        using var world = AppTestWorld.Start();

        var template = Resources.Load<SceneObject>(path);

        // The log is used as the failure text, so a template that doesn't load shows why.
        Assert.True(template != null, string.Join("\n", world.Logs.Select(l => l.Message)));
        Assert.NotNull(template!.GetComponent(component));
        Assert.DoesNotContain(world.Logs, e => e.Message.Contains("has no data field", StringComparison.Ordinal) || e.Message.Contains("left empty", StringComparison.Ordinal));
    }
}
