/*
 * Checks the shared tip display: an ordinary or modal tip in one box, a knowledge tip in a second
 * box, and a mask that catches clicks while a modal tip is up. Each test starts its own world with
 * the UI canvas, calls the tips through it, then steps a fake clock in quarter-second frames to
 * see what is still shown. Clicks on a button placed on the Bot layer tell whether the mask lets
 * input through.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.UI;

public sealed class CommonTipsTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AtCreationBothBoxesAreHiddenAndTheMaskLetsClicksThrough()
    {
        Assert.False(_ui.Tips.goTips!.activeSelf);
        Assert.False(_ui.Tips.TipGo2!.activeSelf);
        Assert.False(_ui.Tips.masker!.raycastTarget);
    }

    [Fact]
    public void AModalTipShowsItsWordsTwiceCatchesClicksForTwoSecondsThenHides()
    {
        var clicks = 0;
        var button = ButtonOnTheBotLayer(() => clicks++);

        _ui.Tips.ShowTips("网络连接失败", true);
        _ui.Pointer.Click(button.rectTransform!);
        _ui.Step(4, Frame);

        Assert.Equal(0, clicks);
        Assert.Equal(("网络连接失败", "网络连接失败"), (_ui.Tips.tTips!.text, _ui.Tips.tTips1!.text));
        // 3 frames of 1/60 s for the click and 4 of 0.25 s: still 0.95 s to go.
        Assert.True(_ui.Tips.goTips!.activeSelf);
        // Elapsed time goes from 1.05 s to 1.80 s here, still short of two seconds; the next frame
        // makes it 2.05 s and hides the box.
        _ui.Step(3, Frame);
        Assert.True(_ui.Tips.goTips.activeSelf);
        _ui.Step(1, Frame);
        Assert.False(_ui.Tips.goTips.activeSelf);
        Assert.False(_ui.Tips.masker!.raycastTarget);

        _ui.Pointer.Click(button.rectTransform!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnOrdinaryTipLetsClicksThrough()
    {
        var clicks = 0;
        var button = ButtonOnTheBotLayer(() => clicks++);

        _ui.Tips.ShowTips("请检查网络", false);
        _ui.Pointer.Click(button.rectTransform!);

        Assert.Equal(1, clicks);
        Assert.True(_ui.Tips.goTips!.activeSelf);
    }

    /// <summary>
    /// The ordinary tip is already 1 s old when the knowledge tip arrives, so on its own time it
    /// would vanish after 4 more frames. Both boxes last 7 frames (1.75 s) and go together on the
    /// 8th, at exactly 2 s, which shows that the later call restarts the time for both.
    /// </summary>
    [Fact]
    public void AKnowledgeTipOneSecondAfterAnOrdinaryOneKeepsBothForTwoMoreSecondsAndIsModal()
    {
        _ui.Tips.ShowTips("提示", false);
        _ui.Step(4, Frame);

        _ui.Tips.TipKnowleage("知识点");
        _ui.Step(7, Frame);

        Assert.True(_ui.Tips.goTips!.activeSelf);
        Assert.True(_ui.Tips.TipGo2!.activeSelf);
        Assert.True(_ui.Tips.masker!.raycastTarget);
        Assert.Equal(("知识点", "知识点"), (_ui.Tips.tTip1!.text, _ui.Tips.tTip2!.text));
        _ui.Step(1, Frame);
        Assert.False(_ui.Tips.goTips.activeSelf);
        Assert.False(_ui.Tips.TipGo2.activeSelf);
        Assert.False(_ui.Tips.masker.raycastTarget);
    }

    [Fact]
    public void ATipAtAPositionMovesTheBoxAndTheNextOrdinaryTipGoesBackToItsPlace()
    {
        // Read before a tip moves the box, since this is the place the second, unpositioned tip
        // must restore.
        var home = _ui.Tips.goTips!.transform.position;

        _ui.Tips.ShowTips("一", new Vector3(100, 200, 0), false);
        Assert.Equal(new Vector3(100, 200, 0), _ui.Tips.goTips.transform.position);
        _ui.Tips.ShowTips("二", false);

        Assert.Equal(home, _ui.Tips.goTips.transform.position);
        Assert.Equal(home, _ui.Tips.defaultPosition);
        Assert.Equal("二", _ui.Tips.tTips!.text);
    }

    private Button ButtonOnTheBotLayer(Action onClick)
    {
        var go = new SceneObject("Button", typeof(RectTransform), typeof(Image), typeof(Button));
        var rect = (RectTransform)go.transform;
        rect.SetParent(_ui.Layer("Bot"), worldPositionStays: false);
        rect.sizeDelta = new Vector2(300, 100);
        var button = go.GetComponent<Button>()!;
        button.onClick.AddListener(onClick);
        _ui.Step();
        return button;
    }
}
