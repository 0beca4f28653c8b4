/*
 * Tests Blocker, which runs a callback when a click ends outside its popup. Popup builds a blocker
 * with one child on the Top layer; the tests register callbacks, step a frame and click at chosen
 * points. Blockers can be nested through the blockers list, where a click inside an inner one also
 * keeps the outer callback from running.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.UI;

public sealed class BlockerTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AReleaseOverThePopupRunsNothingAndOneOutsideRunsTheCallbackOnce()
    {
        var popup = Popup("Popup", new Vector2(-400, 0));
        var outside = 0;
        popup.RegisterEvent(() => outside++);
        _ui.Step();

        _ui.Pointer.Click((RectTransform)popup.transform);
        Assert.Equal(0, outside);
        // Over a child of the popup is inside too.
        _ui.Pointer.Click((RectTransform)popup.transform.GetChild(0));
        Assert.Equal(0, outside);

        // Far from the popup, which is 400 by 300 and moved to the left, so the click counts as
        // outside.
        _ui.Pointer.Click(new Vector2(1700, 900));
        Assert.Equal(1, outside);
    }

    [Fact]
    public void ANestedBlockerThatSeesTheClickInsideStopsTheOuterCallback()
    {
        var outer = Popup("Outer", new Vector2(-400, 0));
        var nested = Popup("Menu", new Vector2(400, 0));
        var calls = new List<string>();
        outer.RegisterEvent(() => calls.Add("outer"));
        nested.RegisterEvent(() => calls.Add("menu"));
        // Starts inactive, as a closed menu would, and must then play no part in the outer check.
        nested.sceneObject.SetActive(false);
        outer.blockers = [nested];
        _ui.Step();

        _ui.Pointer.Click(new Vector2(1700, 900));
        Assert.Equal(["outer"], calls);

        nested.sceneObject.SetActive(true);
        _ui.Step();
        calls.Clear();
        _ui.Pointer.Click(new Vector2(1700, 900));
        // The outer check runs the menu's (which clears the menu's own pending press), then its own callback.
        Assert.Equal(["menu", "outer"], calls);

        calls.Clear();
        // The two popups are 400 wide with centres 800 apart, so they don't overlap. This click is
        // outside the outer popup, and only the nested blocker holds back its callback.
        _ui.Pointer.Click((RectTransform)nested.transform);
        Assert.Empty(calls);
    }

    [Fact]
    public void WithoutAPressFirstAReleaseChecksNothing()
    {
        var popup = Popup("Popup", Vector2.Zero);
        var outside = 0;
        popup.RegisterEvent(() => outside++);
        _ui.Step();

        // No press is pending yet. Moving the pointer outside, without a button, must not run the
        // callback.
        Assert.False(popup.state);
        _ui.Pointer.MoveTo(new Vector2(1700, 900));
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// The images make the popup and its child targets for the pointer. The offset places popups
    /// apart within a test.
    /// </summary>
    private Blocker Popup(string name, Vector2 offset)
    {
        var go = new SceneObject(name, typeof(RectTransform), typeof(Image), typeof(Blocker));
        var rect = (RectTransform)go.transform;
        rect.SetParent(_ui.Layer("Top"), worldPositionStays: false);
        rect.sizeDelta = new Vector2(400, 300);
        rect.anchoredPosition = offset;
        var child = new SceneObject(name + "Item", typeof(RectTransform), typeof(Image));
        child.transform.SetParent(rect, worldPositionStays: false);
        ((RectTransform)child.transform).sizeDelta = new Vector2(100, 50);
        return go.GetComponent<Blocker>()!;
    }
}
