/*
 * Checks how a text widget picks its runs, title and layout as the page changes state. Record
 * builds the data, where a state can have runs, a layout or both, and Create has the UI manager
 * make the widget from it and runs one frame. Raise then sends a state change, and the test
 * compares the marked-up string and the rectangle. The blackboard and sports cases call the
 * initialising methods themselves.
 */
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Elements.UI;

public sealed class CKTextTests : PageTests
{

    /// <summary>
    /// A null text leaves the state without runs and a null position leaves it without a layout.
    /// The record's own place and size differ from those of the states, so a test can tell which
    /// one was applied.
    /// </summary>
    private static CKTextInfo Record(params (int Key, string? Text, Vector2? Pos)[] variants)
    {
        var info = new CKTextInfo { m_UIPos = new Vector2(100, 50), m_UIsizeDelta = new Vector2(600, 300) };
        foreach (var (key, text, pos) in variants)
        {
            if (text != null)
                info.m_DicTipsMap[key] = [new CRichTextTarget { m_strText = text }];
            if (pos is { } at)
                info.m_DicUIInfos[key] = new CKUIBase { m_UIPos = at, m_UIsizeDelta = new Vector2(800, 200) };
        }
        return info;
    }

    private CKText Create(CKTextInfo info, string path = "K/Text/Center")
    {
        var text = Page.Manager.m_KUIManager!.CreateText(path, info)!.GetComponent<CKText>()!;
        World.Engine.Step();
        return text;
    }

    private static void Raise(int state) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    private static RectTransform Rect(CKText text) => text.m_Target!;

    [Fact]
    public void ANewTextShowsTheDefaultTextAndState0sTitleAtTheRecordsOwnPlaceUntilState0Opens()
    {
        // The part before the section sign is the body and the part after it the title.
        var text = Create(Record((0, "Body§Title", new Vector2(0, 330))));

        // The title is taken from state 0 at creation, but the body stays empty until that state
        // is raised.
        Assert.Equal("", text.m_Text!.text);
        Assert.True(text.m_Title!.sceneObject.activeSelf);
        Assert.Equal("Title", text.m_Title.text);
        Assert.Equal((new Vector2(100, 50), new Vector2(600, 300)), (Rect(text).anchoredPosition, Rect(text).sizeDelta));
        Assert.Equal(Vector3.Zero, text.transform.localScale);

        Raise(0);

        // A run that gives nothing but its text is wrapped in white at size 40.
        Assert.Equal("<color=#ffffff><size=40>Body</size></color>", text.m_Text.text);
        Assert.Equal(new Vector2(0, 330), Rect(text).anchoredPosition);
    }

    [Fact]
    public void AStateWithOnlyALayoutMovesTheTextAndTellsTheCompanionAndOneWithOnlyRunsDoesNot()
    {
        var text = Create(Record((0, "A", null), (1, null, new Vector2(5, 6)), (2, "B", null)));
        var told = 0;
        text.OnTextChange = () => told++;
        Raise(0);

        Raise(1);
        // Two states have been raised but the count is 1: state 0 has only runs and tells nobody,
        // while state 1 has only a layout, keeps text A and calls the companion.
        Assert.Equal(("<color=#ffffff><size=40>A</size></color>", 1), (text.m_Text!.text, told));
        Assert.Equal(new Vector2(5, 6), Rect(text).anchoredPosition);
        Raise(2);

        Assert.Equal(("<color=#ffffff><size=40>B</size></color>", 1), (text.m_Text.text, told));
        Assert.Equal(2, text.CurrentId);
    }

    [Fact]
    public void ATextWithoutASectionSignHidesItsTitleAndEscapedLineBreaksBreak()
    {
        // The doubled backslash puts a backslash and an n into the string, two characters that the
        // widget must turn into one real line break.
        var text = Create(Record((0, "动力 F1\\n阻力 F2", null)));

        Raise(0);

        Assert.False(text.m_Title!.sceneObject.activeSelf);
        Assert.Equal("<color=#ffffff><size=40>动力 F1\n阻力 F2</size></color>", text.m_Text!.text);
    }

    [Fact]
    public void ABlackboardTakesItsFixedPlaceAtCreationAndGivesStateLayoutsToItsFirstChild()
    {
        var board = new SceneObject("blackboard", typeof(RectTransform));
        var inner = new SceneObject("Content", typeof(RectTransform));
        inner.transform.SetParent(board.transform, false);
        var holder = new SceneObject("Board", typeof(RectTransform), typeof(Text));
        board.transform.SetParent(holder.transform, false);
        var text = holder.AddComponent<CKText>();
        text.m_Text = holder.GetComponent<Text>();
        // The target is the board, a child of the object that holds the text, and the board has a
        // child of its own to take the state layouts.
        text.m_Target = (RectTransform)board.transform;

        text.InitText(Record((0, "A", new Vector2(7, 8)), (1, null, new Vector2(9, 10))));
        // The board gets its fixed place and size instead of the record's (100, 50) and (600,
        // 300).
        Assert.Equal((new Vector2(40, 250), new Vector2(500, 430)), (Rect(text).anchoredPosition, Rect(text).sizeDelta));
        // State 0's layout reaches the child during initialising, whereas an ordinary text waits
        // for the state to be raised.
        Assert.Equal(new Vector2(7, 8), ((RectTransform)inner.transform).anchoredPosition);
        text.ChangeText(1);

        Assert.Equal(new Vector2(9, 10), ((RectTransform)inner.transform).anchoredPosition);
        Assert.Equal(new Vector2(40, 250), Rect(text).anchoredPosition);
    }

    [Fact]
    public void SetSizeKeepsAWidthOrHeightOfZeroOrLess()
    {
        var text = Create(Record());
        // Read beforehand, because a width of 0 must leave this value in place while the height
        // becomes 120.
        var width = text.m_Text!.rectTransform!.sizeDelta.X;

        text.SetSize(0, 120);

        Assert.Equal(new Vector2(width, 120), text.m_Text.rectTransform.sizeDelta);
    }

    [Fact]
    public void ATextDestroyedWithItsPageNoLongerSwitches()
    {
        var text = Create(Record((3, "A", null)));
        Page.Manager.m_KUIManager!.ClearUI();
        // The frame lets the destruction finish before the state is raised.
        World.Engine.Step();

        // The record has runs for state 3, so a listener left behind would try to switch a
        // destroyed text here.
        Raise(3);

        Assert.False(Obj.Alive(text));
    }

    [Fact]
    public void ASportsTextStartsWithATransparentIndent()
    {
        var text = Create(Record());
        // Initialises the same widget again with a second record, and state 0's text shows without
        // being raised.
        text.InitTextForSports(Record((0, "跳远", null)));

        // The indent is four dashes whose colour ends in alpha 00, so they take up width but can't
        // be seen.
        Assert.Equal("<color=#FFFFFF00>----</color><color=#ffffff><size=40>跳远</size></color>", text.m_Text!.text);
    }
}
