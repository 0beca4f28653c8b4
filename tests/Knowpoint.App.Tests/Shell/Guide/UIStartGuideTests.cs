/*
 * Opens the start guide with a session object in the scene and turns its pages with pointer drags.
 * The stored launch count decides the path: without it the guide stays on page one, and with a
 * count of 1 it gives way to the login prompt. Open and Swipe both step the world, so a test sees
 * the state after the panel has started or the snap has settled. Page numbers start at 1, while
 * the dots are indexed from 0.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Guide;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Shell.Guide;

/// <summary>The start guide of "UI/GuideScrollView": four pages turned one by one by swipes of any length, snapped square.</summary>
public sealed class UIStartGuideTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public UIStartGuideTests() => new SceneObject("Session").AddComponent<CUserInfoManager>();

    public void Dispose() => _world.Dispose();

    private UIStartGuide Open()
    {
        _world.Manager.OpenTopOrMidUI(UIStartGuide.PanelName, UILAYER.MID);
        _world.Step(2);
        // On a later launch the guide may already be gone and this yields null despite the "!", so
        // that test ignores the result.
        return _world.Layer("Mid").GetComponentInChildren<UIStartGuide>()!;
    }

    private void Swipe(float fromX, float toX)
    {
        _world.Pointer.Drag(new Vector2(fromX, 540f), new Vector2(toX, 540f), steps: 6);
        // A drag only starts the snap; these frames let it run to its end before the test reads
        // page and scrollbar.
        _world.Step(90);
    }

    [Fact]
    public void TheFirstLaunchKeepsTheGuideOnItsFirstPageAndStoresTheCount()
    {
        var guide = Open();

        Assert.True(Obj.Alive(guide));
        Assert.Equal(1f, guide.currentPage);
        Assert.Equal(0f, guide.m_Scrollbar!.value);
        Assert.False(guide.btnStart!.activeSelf);
        Assert.Equal(4, guide.m_Dot.Length);
        Assert.Equal(UIStartGuide.CurrentDotColor, guide.m_Dot[0].color);
        Assert.Equal(UIStartGuide.OtherDotColor, guide.m_Dot[1].color);
        Assert.Contains("count=\"1\"", File.ReadAllText(Path.Combine(_world.DataFolder, CXMLInfoManager.GUIXml + ".xml")));
    }

    [Fact]
    public void ALaterLaunchClosesTheGuideAndOpensTheLoginPrompt()
    {
        // The count must be on disk before Open, because the guide decides from it whether to
        // stay.
        _world.WriteData(CXMLInfoManager.GUIXml + ".xml", "<EnterInfo><Info count=\"1\" /></EnterInfo>");

        Open();
        _world.Step();

        Assert.Null(_world.Layer("Mid").GetComponentInChildren<UIStartGuide>());
        Assert.NotNull(_world.Layer("Mid").GetComponentInChildren<LoginWinPlane>());
    }

    /// <summary>
    /// A drag to the left goes one page on, whether it covers 900 or 100 units. The third row drags
    /// to the right on page one, where there is no earlier page, so the guide stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1400f, 500f, 2f)]
    [InlineData(1000f, 900f, 2f)]
    [InlineData(500f, 1400f, 1f)]
    public void ASwipeOfAnyLengthTurnsOnePageAndSnapsSquare(float fromX, float toX, float page)
    {
        var guide = Open();

        Swipe(fromX, toX);

        Assert.Equal(page, guide.currentPage);
        Assert.False(guide.mNeedMove);
        Assert.Equal(guide.PageValue(page), guide.m_Scrollbar!.value, 3);
        Assert.Equal(UIStartGuide.CurrentDotColor, guide.m_Dot[(int)page - 1].color);
    }

    [Fact]
    public void TheLastPageShowsTheStartButtonAndASwipeOnwardsSnapsBackToIt()
    {
        var guide = Open();
        // Three swipes lead from page 1 to page 4, whose scrollbar value is 1, the end of the
        // range.
        for (var i = 0; i < 3; i++)
            Swipe(1400f, 500f);
        Assert.Equal(4f, guide.currentPage);
        Assert.True(guide.btnStart!.activeSelf);
        Assert.Equal(1f, guide.m_Scrollbar!.value, 3);

        // A fourth swipe onwards has no page to reach, so it must neither raise the page number
        // nor leave the scrollbar off its end.
        Swipe(1400f, 500f);
        Assert.Equal(4f, guide.currentPage);
        Assert.Equal(1f, guide.m_Scrollbar.value, 3);

        Swipe(500f, 1400f);
        Assert.Equal(3f, guide.currentPage);
        Assert.False(guide.btnStart.activeSelf);
    }

    [Fact]
    public void TheStartButtonOnTheLastPageLeavesTheGuideForTheLoginPrompt()
    {
        var guide = Open();
        for (var i = 0; i < 3; i++)
            Swipe(1400f, 500f);

        _world.Pointer.Click((RectTransform)guide.btnStart!.transform);
        _world.Step();

        Assert.Null(_world.Layer("Mid").GetComponentInChildren<UIStartGuide>());
        Assert.NotNull(_world.Layer("Mid").GetComponentInChildren<LoginWinPlane>());
    }

    [Fact]
    public void TheSnapEasesInAndEndsOnItsTarget()
    {
        var guide = Open();
        // The drag is made without Swipe and its 90 frames, so that the snap can be observed while
        // it is still moving.
        _world.Pointer.Drag(new Vector2(1000f, 540f), new Vector2(940f, 540f), steps: 3);
        var afterRelease = guide.m_Scrollbar!.value;
        Assert.True(guide.mNeedMove);

        _world.Step(3);
        var moving = guide.m_Scrollbar.value;
        _world.Step(120);

        // After three frames the value must lie between the release point and page two, which
        // rules out overshoot and a move backwards.
        Assert.InRange(moving, afterRelease, guide.PageValue(2f));
        Assert.False(guide.mNeedMove);
        // Compared without a tolerance: the snap has to finish by landing on the target value
        // itself, not just close to it.
        Assert.Equal(guide.PageValue(2f), guide.m_Scrollbar.value);
    }
}
