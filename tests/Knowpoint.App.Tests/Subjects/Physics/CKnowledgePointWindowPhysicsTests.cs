/*
 * Exercises the physics window through a PhysicsStage, calling its setters and click handlers
 * directly or raising an event, then reading what is shown. The tests cover elements whose state
 * depends on more than one call, such as the plate, and toggles that must return to their starting
 * state.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Subjects.Physics;

namespace Knowpoint.App.Tests.Subjects.Physics;

/// <summary>The physics window from its template: the plate rule, the blackboard, the side panel and the quiz background.</summary>
public sealed class CKnowledgePointWindowPhysicsTests : IDisposable
{
    private readonly PhysicsStage _stage = PhysicsStage.Start();

    public void Dispose() => _stage.Dispose();

    /// <summary>What the blackboard shows for a text: the transparent indent, then the text.</summary>
    public static string Indented(string text) => CKnowledgePointWindowPhysics.BlackboardIndent + text;

    private CKnowledgePointWindowPhysics Window => _stage.Window;

    /// <summary>
    /// The plate is shown when play or arrows is true. The setters run in both orders because a
    /// setter that looked only at its own argument could pass in one order: with play on and arrows
    /// off, calling the arrows setter last would hide the plate.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void ThePlateShowsWhileThePlayButtonOrTheArrowsDo(bool play, bool arrows, bool plate)
    {
        Window.SetLeftAndRightActive(arrows);
        Window.SetPlayBtnActive(play);
        Assert.Equal((play, arrows, plate), (_stage.PlayShown, _stage.ArrowsShown, _stage.PlateShown));
        Window.SetPlayBtnActive(play);
        Window.SetLeftAndRightActive(arrows);
        Assert.Equal(plate, _stage.PlateShown);
    }

    [Fact]
    public void TheBlackboardIndentsItsTextWithTransparentDashes()
    {
        Window.SetBlackBoardText("abc");
        // The expected text is written out instead of built with Indented, so a change to the
        // indent constant is noticed. The colour's last two digits are its alpha, and 00 makes the
        // dashes invisible while they still take up width.
        Assert.Equal("<color=#FFFFFF00>----</color>abc", _stage.Blackboard);
    }

    [Fact]
    public void TwoPressesOfTheSidePanelButtonSlideTheRightPanelInAndOut()
    {
        var panel = Window.navWidgetPhysics!.rightWidget!.transform;
        Assert.Equal(new Vector3(500, 0, 0), panel.localPosition);
        // The position is read with no frame in between, so the click must move the panel at once,
        // from x = 500 to x = -50.
        Window.BRBtnClick();
        Assert.Equal(new Vector3(-50, 0, 0), panel.localPosition);
        Window.BRBtnClick();
        Assert.Equal(new Vector3(500, 0, 0), panel.localPosition);
    }

    [Fact]
    public void AQuizPanelHidesTheBackgroundAndTheNavigationWidgetUntilItCloses()
    {
        // The event's argument says whether the background is to be shown: false hides both
        // objects, true brings both back.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_QA_BG_SHOW, false);
        Assert.False(Window.goBg!.activeSelf || Window.goNavWidget!.activeSelf);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);
        Assert.True(Window.goBg.activeSelf && Window.goNavWidget!.activeSelf);
    }

    [Fact]
    public void TheArrowsWithoutAnIdListKeepTheRingIndexAtZero()
    {
        _stage.World.InFrame(Window.PreBtnClick);
        _stage.World.InFrame(Window.NextBtnClick);
        // The index is read after one press each way, with no id list set by the test.
        Assert.Equal(0, Window.curEveIndex);
    }
}
