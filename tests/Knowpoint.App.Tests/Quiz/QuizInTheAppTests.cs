/*
 * Runs the sample quiz in the whole app, from the start scene to leaving the page. The record and
 * its pictures are served first, then the point is opened, the toolbar's next button clicked, and
 * the page left.
 */
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Quiz;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Quiz;

/// <summary>The sample quiz point opened through the app's own start scene, stepped with the toolbar and left.</summary>
public sealed class QuizInTheAppTests : IDisposable
{
    private readonly ShellWorld _shell = ShellWorld.Start();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void TheToolbarStepsThroughTheQuizAndLeavingDestroysItsPanels()
    {
        var record = SampleQuizPoint.Record;
        _shell.ServeRecord(SampleQuizPoint.Id, "0", "物理", record["DataObject"]!, (string)record["Name"]!);
        // The pictures are copied from the checkout to the same relative paths on the test server,
        // where the record's questions look for them.
        foreach (var file in Directory.EnumerateFiles(Checkout.Path("content", SampleQuizPoint.PicturesFolder)))
            _shell.World.WriteContent(SampleQuizPoint.PicturesFolder + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
        var quiz = CKnowledgeQAMgr.instance!;
        Assert.True(Obj.Alive(quiz.m_UIParent), "the start scene's quiz has its layer");

        _shell.Open(SampleQuizPoint.Id);
        // Questions are fetched one by one, so the test waits until each id is registered before
        // it looks at the toolbar.
        _shell.World.RunUntil(() => SampleQuizPoint.QuestionIds.All(id => quiz.panelsInfo?.ContainsKey(id) == true), "the questions");
        _shell.Settle();
        var toolbar = (KnowleageWindow)_shell.Ui.GetPanel(KnowleageWindow.PanelName)!;
        Assert.False(toolbar.btnPrevPanel!.sceneObject.activeSelf);
        Assert.True(toolbar.btnNextPanel!.sceneObject.activeSelf);
        _shell.World.Pointer.Click((RectTransform)toolbar.btnNextPanel.transform);
        _shell.World.Step(2);

        // Kept in a local because leaving clears the quiz's lists, and the panel itself must then
        // be checked as destroyed.
        var pictures = quiz.currentPanel!;
        Assert.Equal("PictureList_1", pictures.name);
        Assert.True(toolbar.btnPrevPanel.sceneObject.activeSelf);
        _shell.Leave();
        _shell.World.Step(2);

        Assert.False(Obj.Alive(pictures));
        Assert.Null(quiz.panelsList);
        Assert.Empty(quiz.lsPanels);
    }
}
