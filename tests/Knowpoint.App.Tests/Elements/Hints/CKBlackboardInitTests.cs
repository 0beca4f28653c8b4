/*
 * Checks a blackboard that opens large, closes with its button and refits its text when that
 * changes. The constructor nests the rects, then wires the component fields, then steps the world
 * once, so that the board starts with its references in place. The tests act on the started board
 * through a pointer click, ShowOrHide or ChangeText, and read back the boards' active state, the
 * text's size and the scroll position.
 */
using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Elements.Hints;

/// <summary>
/// A sports blackboard on the UI canvas: a large board holding a scroll view (content 520 wide) with a page text in
/// it, a small board, and a close button.
/// </summary>
public sealed class CKBlackboardInitTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
    private readonly CKBlackboardInit _board;
    private readonly CKText _text;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public CKBlackboardInitTests()
    {
        var root = _world.AddRect("blackboardRoot", "Mid", new Vector2(600, 700), Vector2.Zero, typeof(CKBlackboardInit));
        var big = Rect("Big", root, new Vector2(600, 700));
        var small = Rect("Small", root, new Vector2(120, 120));
        var view = Rect("View", big, new Vector2(520, 560), typeof(Image), typeof(ScrollRect));
        var close = Rect("Close", big, new Vector2(60, 60), typeof(Image), typeof(Button));
        close.anchoredPosition = new Vector2(270, 320);
        _content = Rect("Content", view, new Vector2(520, 900));
        // A pivot on the top edge keeps that edge in place when the height changes, so the content
        // grows downwards.
        _content.pivot = new Vector2(0.5f, 1);
        var textObject = Rect("blackboard", _content, new Vector2(300, 200), typeof(CKText));
        var body = Rect("Text", textObject, new Vector2(300, 200), typeof(Text));
        _text = textObject.GetComponent<CKText>()!;
        _text.m_Text = body.GetComponent<Text>();
        _text.m_Target = textObject;
        _scroll = view.GetComponent<ScrollRect>()!;
        _scroll.content = _content;
        // The view is its own viewport: 560 of the content's 900 are visible, which leaves 340 to
        // scroll.
        _scroll.viewport = view;
        _board = root.GetComponent<CKBlackboardInit>()!;
        _board.Big = big.sceneObject;
        _board.Small = small.sceneObject;
        _board.m_CloseBlackButton = close.GetComponent<Button>();
        _board.cKText = _text;
        _board.scrollRect = _scroll;
        // Hidden by hand before the first step, so finding it shown later proves that the board
        // itself opened it on starting.
        big.sceneObject.SetActive(false);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parenting without keeping the world position leaves the rect placed relative to its parent.
    /// The size delta equals the real size as long as the anchors meet in one point.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 size, params Type[] components)
    {
        var go = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.sizeDelta = size;
        return rect;
    }

    [Fact]
    public void TheLargeBoardShowsAtStartAndItsCloseButtonHidesItAndTellsTheOwner()
    {
        var told = 0;
        _board.closeAction = () => told++;
        Assert.True(_board.Big!.activeSelf);
        Assert.False(_board.Small!.activeSelf);

        _world.Pointer.Click((RectTransform)_board.m_CloseBlackButton!.transform);

        Assert.False(_board.Big.activeSelf);
        // An exact count also catches a close action that runs twice for one click.
        Assert.Equal(1, told);
        _board.ShowOrHide(true);
        Assert.True(_board.Big.activeSelf);
    }

    [Fact]
    public void ATextChangeTakesTheContentsWidthKeepsItsHeightAndScrollsToTheTop()
    {
        // Zero is the bottom of the scroll range and one is the top, so starting at the bottom
        // makes the final check show a real move.
        _scroll.verticalNormalizedPosition = 0;
        var info = new CKTextInfo();
        // ChangeText(3) selects this entry by its key. Its width of 480 differs from the content's
        // 520, so the test can tell which of the two the text ends up with.
        info.m_DicUIInfos[3] = new CKUIBase { m_UIPos = new Vector2(0, -20), m_UIsizeDelta = new Vector2(480, 600) };

        _text.InitText(info);
        _text.ChangeText(3);

        // The board's layout sized the text (its first child) to 480 x 600; the width then follows the content.
        Assert.Equal(new Vector2(520, 600), _text.m_Text!.rectTransform!.sizeDelta);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
    }
}
