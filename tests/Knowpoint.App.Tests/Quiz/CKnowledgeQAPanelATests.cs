/*
 * Checks the picture lists built for rows of type 16: which entries become items, and how an
 * item's picture goes to full screen and back. The constructor puts up the toolbar window and
 * registers two entries with id 3 and one with id 4 before a test enters its rows. Clicking an
 * item moves its icon under m_FullScreen and hides the toolbar. Either hiding the list or clicking
 * FullScreenBtn undoes this.
 */
using System.Numerics;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAPanelATests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();
    private readonly SceneObject _toolbar;

    public CKnowledgeQAPanelATests()
    {
        _toolbar = new SceneObject("KnowleageWindow", typeof(RectTransform), typeof(KnowleageWindow));
        var picture = _quiz.ServePicture("crowbar.png", new Color(0.8f, 0.5f, 0.2f, 1), 80, 60);
        // The first entry of id 3 has an empty path and the second names one; together they still
        // build PictureList_3.
        _quiz.World.InFrame(() => _quiz.Quiz.SetQAPanelInfo("panell_ist_a", new JArray(
            new JObject { ["id"] = "3", ["path"] = "", ["name"] = "撬棒", ["url"] = picture, ["remark"] = "动力臂长，省力" },
            new JObject { ["id"] = "3", ["path"] = "K/Quiz/PictureList", ["name"] = "剪刀", ["url"] = "", ["remark"] = "支点在中间" },
            new JObject { ["id"] = "4", ["path"] = "K/Quiz/PictureList", ["name"] = "别的行", ["url"] = "", ["remark"] = "" })));
    }

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// Inactive items are included because a hidden list must be readable too; the filter then
    /// drops items that are switched off themselves.
    /// </summary>
    private static List<CKnowledgeQAPanelAItemB> Items(CKnowledgeQAPanelA list) =>
        list.GetComponentsInChildren<CKnowledgeQAPanelAItemB>(includeInactive: true).Where(i => i.sceneObject.activeSelf).ToList();

    [Fact]
    public void TwoRowsOfOneIdBuildTwoListsWithTheSameItems()
    {
        _quiz.Enter(QuizWorld.Rows(("3", "16"), ("3", "16")));
        var first = _quiz.ShownBuilt<CKnowledgeQAPanelA>();
        _quiz.Next();
        var second = _quiz.ShownBuilt<CKnowledgeQAPanelA>();

        // Panels are cached by row, not by id, so equal ids do not share a list.
        Assert.NotSame(first, second);
        Assert.Equal(["PictureList_3", "PictureList_3"], new[] { first.name, second.name });
        Assert.Equal(["撬棒", "剪刀"], Items(second).Select(i => i.itemName!.text));
        Assert.Equal("动力臂长，省力", Items(first)[0].itemDesc!.text);
    }

    [Fact]
    public void TheViewerShowsAPictureFullScreenWithoutTheToolbarAndHidingTheListBringsItBack()
    {
        _quiz.Enter(QuizWorld.Rows(("3", "16"), ("4", "16")));
        var list = _quiz.ShownBuilt<CKnowledgeQAPanelA>();
        var item = Items(list)[0];
        // The icon turns active only once its picture has loaded, so the click has to wait for it.
        _quiz.World.RunUntil(() => item.itemIcon!.sceneObject.activeSelf, "the picture");

        _quiz.Click(item.m_Button!);
        Assert.False(_toolbar.activeSelf);
        Assert.True(list.m_FullScreen!.activeSelf);
        Assert.Same(list.m_FullScreen.transform, item.itemIcon!.transform.parent);
        Assert.Equal(new Vector2(1080, 1080), item.itemIcon.rectTransform!.sizeDelta);
        _quiz.Next();

        Assert.True(_toolbar.activeSelf);
        _quiz.Prev();
        Assert.False(list.m_FullScreen.activeSelf);
        _quiz.Click(item.m_Button!);
        _quiz.Click(list.FullScreenBtn!);
        Assert.True(_toolbar.activeSelf);
        // Leaving full screen must restore both the parent and the size, or the icon would stay
        // out of its item.
        Assert.Same(item.itemIconParent, item.itemIcon.transform.parent);
        Assert.Equal(item.originSize, item.itemIcon.rectTransform.sizeDelta);
    }
}
