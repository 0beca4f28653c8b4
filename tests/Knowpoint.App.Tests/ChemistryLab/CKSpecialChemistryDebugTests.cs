/*
 * Checks the debug overlay that puts the latest audio error on the screen. The LabDebug setting
 * decides whether the overlay component exists on the manager. Errors reach it through the shared
 * event manager, it draws through the immediate GUI on the next step of the world, and entering an
 * experiment step empties its text.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI.Immediate;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryDebugTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    // Two steps of one item each, so an advance enters a step.
    private static LabStage Lab(bool debug, List<string> heard) => LabStage.Start(dress: lab =>
    {
        // Set while the stage is dressed, since the overlay is added, or left out, when the page
        // is read.
        AppSettings.Current.LabDebug = debug;
        lab.Steps0([T.拖动道具0], [T.拖动道具1]);
        lab.AddItem<TraceItem>(0, "item0", T.拖动道具0, Vector3.Zero).Trace = lab.Trace;
        lab.AddItem<TraceItem>(0, "item1", T.拖动道具1, Vector3.One).Trace = lab.Trace;
        // A listener of the test's own, so that a run can also prove that no audio error was
        // raised.
        Events.AddEventListener<string>(ListenConstCode.KW_AUDIO_ERROR, text => heard.Add(text));
    });

    [Fact]
    public void The_overlay_shows_the_latest_audio_error_until_a_step_is_entered()
    {
        var heard = new List<string>();
        using var lab = Lab(debug: true, heard);
        lab.Open(LabStage.Page());
        // Added while the lab reads its page, it listens from the next frame on.
        lab.World.Step();
        var overlay = lab.Manager.GetComponent<CKSpecialChemistryDebug>()!;

        // Two errors before one frame: the single label expected below shows that the later text
        // replaces the earlier one and is not added to it.
        Events.EventTrigger(ListenConstCode.KW_AUDIO_ERROR, "请求音频资源失败:http://127.0.0.1:9/a.ogg");
        Events.EventTrigger(ListenConstCode.KW_AUDIO_ERROR, "请求音频资源失败:http://127.0.0.1:9/b.ogg");
        lab.World.Step();

        var label = Assert.Single(ImmediateGui.Current!.Labels);
        Assert.Equal("请求音频资源失败:http://127.0.0.1:9/b.ogg", label.Text);
        // 1920 / 5 is an integer division, giving a left edge of 384.
        Assert.Equal((new Rect(1920 / 5, 250, 1200, 600), 45, Color.green), (label.Position, label.FontSize, label.Color));
        Assert.NotEmpty(ImmediateGui.Current.Calls);

        // A delay of 0 advances inside this call, from step 0 to step 1, and that entry clears the
        // text.
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        lab.World.Step();

        Assert.Equal("", overlay.m_DbugStr);
        Assert.Empty(ImmediateGui.Current.Calls);
    }

    [Fact]
    public void Without_the_setting_no_overlay_is_drawn_and_steps_clear_nothing()
    {
        var heard = new List<string>();
        using var lab = Lab(debug: false, heard);
        lab.Open(LabStage.Page());
        Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, 0f);
        lab.World.Step();

        Assert.Null(lab.Manager.GetComponent<CKSpecialChemistryDebug>());
        Assert.Empty(heard);
        Assert.Empty(ImmediateGui.Current!.Labels);
        // Proves that a step was really entered, so the empty results above do not come from an
        // advance that failed.
        Assert.Equal(1, lab.Panels[0].currentStateIdx);
    }
}
