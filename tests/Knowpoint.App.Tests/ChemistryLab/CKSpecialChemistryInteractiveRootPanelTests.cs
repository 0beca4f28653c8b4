/*
 * Runs the real root panel inside a simulated lab stage and checks how it turns a page's records
 * into toggles, starts and finishes sub-experiments, and clears up on leaving. Open swaps the
 * panel in, writes the records into the page and opens the lab, which also enters the experiment,
 * so a test begins with toggles already built. From there tests drive the panel by setting isOn
 * inside a frame, end a sub-experiment through Finish, and read the outcome from Shown, the panel
 * flags, the log and lab.Trace, the list the traced items write to.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryInteractiveRootPanelTests
{
    // The lab stage with the real root panel in place of its stand-in: a toggle root with a template toggle (label
    // and "ArrowTip") and one step of one traced item in each sub-experiment.
    private static (LabStage Lab, CKSpecialChemistryInteractiveRootPanel Root) Open(params (string Id, string Label, string Report)[] records)
    {
        // Assigned inside the dress callback, which LabStage.Start runs before Open goes on; that
        // is why the return can treat it as not null.
        CKSpecialChemistryInteractiveRootPanel? root = null;
        var lab = LabStage.Start(dress: stage =>
        {
            var holder = stage.Root.sceneObject;
            Obj.DestroyImmediate(stage.Root);
            root = holder.AddComponent<CKSpecialChemistryInteractiveRootPanel>();
            // The starting size matters to the first test: the width of 200 must survive while the
            // panel replaces the height of 40.
            var toggles = Ui(holder, "Toggles");
            ((RectTransform)toggles.transform).sizeDelta = new Vector2(200, 40);
            var template = Ui(toggles, "Template", typeof(Image), typeof(Toggle));
            Ui(template, "Label", typeof(Text));
            Ui(template, "ArrowTip");
            root.m_ToggleRoot = toggles;
            root.m_TogglePrefab = template.GetComponent<Toggle>();
            for (var sub = 0; sub < 4; sub++)
            {
                // Step and item share the enumerator value (T)sub, which ties the item to the
                // step: sub-experiment 2 has one state listing (T)2 and one item "item2" of that
                // type.
                stage.Steps[sub].stateLists.Add(new ChemistryState { States = [(T)sub] });
                stage.AddItem<TraceItem>(sub, "item" + sub, (T)sub, new Vector3(sub, 0, 0)).Trace = stage.Trace;
            }
        });
        // The page lists its records in the order of the ids given, so interact[i] below belongs
        // to records[i], even when two records have the same id. Labels and reports must be
        // written before lab.Open reads the page.
        var page = LabStage.Page("0,1,-3", [.. records.Select(r => r.Id)]);
        var interact = (JArray)page["Base"]!["chemistry_interact_info"]!;
        for (var i = 0; i < records.Length; i++)
        {
            interact[i]["btn_name"] = records[i].Label;
            interact[i]["report_url"] = records[i].Report;
        }
        lab.Open(page);
        return (lab, root!);
    }

    private static SceneObject Ui(SceneObject parent, string name, params Type[] components) => IconItemTests.Ui(parent, name, components);

    /// <summary>
    /// Gives "name:label" for the visible toggles. The name is the sub-experiment's number, not the
    /// id text of the record: an id of "eInterctSubType1" shows up as "1".
    /// </summary>
    private static List<string> Shown(CKSpecialChemistryInteractiveRootPanel root) =>
        root.m_ToggleList.Where(t => t.sceneObject.activeSelf).Select(t => t.name + ":" + t.GetComponentInChildren<Text>(true)!.text).ToList();

    /// <summary>
    /// Forces the current step onward with no delay. As the stage has one step per sub-experiment,
    /// a single call reaches the finish.
    /// </summary>
    private static void Finish(LabStage lab, int sub) => lab.World.InFrame(() => lab.Panels[sub].EmptyActiveState(0f));

    [Fact]
    public void TwoRecordsMakeTwoToggles250HighAndEntryRunsSubExperiment0WithItsItemsAndAccent()
    {
        var (lab, root) = Open(("0", "溶解", ""), ("1", "过滤", ""));
        using var _ = lab;

        Assert.Equal(["0:溶解", "1:过滤"], Shown(root));
        Assert.Equal(2, root.m_ArrowGoList.Count);
        // The height was 40 before opening, so 250 comes from the panel's layout of two toggles.
        Assert.Equal(250f, ((RectTransform)root.m_ToggleRoot!.transform).sizeDelta.Y);
        Assert.Equal(200f, ((RectTransform)root.m_ToggleRoot.transform).sizeDelta.X);
        Assert.True(root.sceneObject.activeSelf, "entered: the guide switch is off");
        Assert.True((lab.Panels[0].m_IsActive, lab.Panels[1].m_IsActive) == (true, false));
        Assert.Contains("OnActive item0", lab.Trace);
        Assert.Equal(Utils.GlobalTextColor(), root.m_ToggleTextList[0]!.color);
        Assert.Equal(Color.white, root.m_ToggleTextList[1]!.color);

        // The second toggle switched on starts its sub-experiment and hides the first.
        lab.World.InFrame(() => root.m_ToggleList[1].isOn = true);
        Assert.True((lab.Panels[0].m_IsActive, lab.Panels[1].m_IsActive) == (false, true));
        Assert.Contains("OnActive item1", lab.Trace);
        Assert.Equal(1, lab.Manager.m_ActiveSubInteractIndex);
        Assert.Equal(Utils.GlobalTextColor(), root.m_ToggleTextList[1]!.color);
    }

    [Fact]
    public void ASingleWaitingSubExperimentStartsByItsToggleReadsAgainWhenFinishedAndWaitsAgainOnTheNextEntry()
    {
        var (lab, root) = Open(("0", CKSpecialChemistryInteractiveRootPanel.WaitingLabel, ""));
        using var _ = lab;
        // Being shown and being started are separate: the panel is active here, yet its item has
        // had no OnActive, because the waiting label holds the start back until the toggle is
        // used.
        Assert.True(lab.Panels[0].m_IsActive, "the sub-experiment is shown, reset");
        Assert.DoesNotContain("OnActive item0", lab.Trace);
        Assert.Empty(root.m_ArrowGoList);

        // Going off and then on guarantees a change to on, whatever state the entry left the
        // toggle in.
        lab.World.InFrame(() =>
        {
            root.m_ToggleList[0].isOn = false;
            root.m_ToggleList[0].isOn = true;
        });
        Assert.Contains("OnActive item0", lab.Trace);
        Finish(lab, 0);
        Assert.Equal(["0:再看一次"], Shown(root));

        // Leaving and entering again discards the finished state, so the label goes from 再看一次 back
        // to the starting one.
        lab.World.InFrame(() =>
        {
            root.OnActive(false);
            root.OnActive(true);
        });
        Assert.Equal(["0:开始实验"], Shown(root));
    }

    [Fact]
    public void AnotherSingleLabelStartsAtOnceAndKeepsItsLabelWhenFinished()
    {
        var (lab, root) = Open(("0", "溶解", ""));
        using var _ = lab;
        // Any label other than the waiting one has no press to wait for: the item is already
        // active straight after opening.
        Assert.Contains("OnActive item0", lab.Trace);

        Finish(lab, 0);

        Assert.Equal(["0:溶解"], Shown(root));
    }

    [Fact]
    public void ABackslashNInTheLabelBreaksTheLine()
    {
        // The C# literal holds a backslash followed by the letter n, two characters; the panel
        // must turn them into one real line break.
        var (lab, root) = Open(("0", "计算\\n产率", ""));
        using var _ = lab;

        Assert.Equal(["0:计算\n产率"], Shown(root));
        Assert.False(root.m_ToggleTextList[0]!.resizeTextForBestFit);
    }

    // The arrow 3 s after a finish with a report: at the next toggle, none after sub-experiment 3 or without a report.
    [Theory]
    [InlineData(1, "report.png", 2)]
    [InlineData(3, "report.png", -1)]
    [InlineData(1, "", -1)]
    public void AFinishWithAReportPointsAtTheNextToggleThreeSecondsLaterAndBringsTheChoiceBack(int sub, string report, int arrow)
    {
        // Only the record under test carries the report. For sub 1 the four reports are "",
        // "report.png", "", "".
        var records = Enumerable.Range(0, 4).Select(i => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), "实验" + i, i == sub ? report : "")).ToArray();
        var (lab, root) = Open(records);
        using var _ = lab;
        lab.World.InFrame(() => root.m_ToggleList[sub].isOn = true);
        // This call hides the choice, as the next line confirms, so finding it active at the end
        // can only be the work of the finish.
        lab.World.InFrame(root.ShowChoosePanel);
        Assert.False(root.isChooseActive);

        Finish(lab, sub);
        // At 60 frames a second 170 frames are about 2.8 s and the 20 more make about 3.2 s, so
        // the two checks lie on either side of the 3 s delay.
        lab.World.Step(170);
        Assert.All(root.m_ArrowGoList, a => Assert.False(a.activeSelf));
        lab.World.Step(20);

        // An arrow of -1 matches no index and so expects four hidden arrows; 2 expects false,
        // false, true, false. The choice depends on the report alone: after sub-experiment 3 it
        // returns although no arrow shows.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == arrow), root.m_ArrowGoList.Select(a => a.activeSelf));
        Assert.Equal(report.Length > 0, root.isChooseActive);
    }

    [Fact]
    public void ARepeatedIdIsRegisteredOnceWithALogLine()
    {
        var (lab, root) = Open(("0", "溶解", ""), ("0", "过滤", ""));
        using var _ = lab;

        Assert.Equal([eCSInteractSubType.eInterctSubType0], root.ActiveSubIteractList);
        Assert.Contains(lab.World.Logs, l => l.Message.Contains("子实验id重复", StringComparison.Ordinal));
    }

    // Mended: an id given as an enumerator name was registered but its toggle, read as a whole number, could not start
    // it; an id that is neither was registered nowhere yet got a toggle that did nothing.
    [Fact]
    public void AnIdGivenByNameStartsByItsToggleAndAnIdThatIsNeitherGetsNoToggle()
    {
        var (lab, root) = Open(("0", "溶解", ""), ("eInterctSubType1", "过滤", ""), ("x", "蒸发", ""));
        using var _ = lab;

        Assert.Equal([eCSInteractSubType.eInterctSubType0, eCSInteractSubType.eInterctSubType1], root.ActiveSubIteractList);
        // Three records leave two toggles, and the id given by name is listed under its number.
        Assert.Equal(["0:溶解", "1:过滤"], Shown(root));
        Assert.Contains(lab.World.Logs, l => l.Message.Contains("子实验id错误: x", StringComparison.Ordinal));
        lab.World.InFrame(() => root.m_ToggleList[1].isOn = true);
        Assert.True(lab.Panels[1].m_IsActive, "the toggle of the id given by name starts it");
        Assert.Contains("OnActive item1", lab.Trace);
        // The bad id stood third in the page; its position must not start sub-experiment 2 in its
        // place.
        Assert.False(lab.Panels[2].isActivePanel);
    }

    [Fact]
    public void LeavingTheExperimentHidesEverySubExperiment()
    {
        var (lab, root) = Open(("0", "溶解", ""), ("1", "过滤", ""));
        using var _ = lab;

        lab.World.InFrame(() => root.OnActive(false));

        Assert.False(root.sceneObject.activeSelf);
        // Covers the four panels of the stage, including the two that had no record in this page.
        Assert.All(lab.Panels, p => Assert.False(p.m_IsActive));
        Assert.False(lab.Manager.ModelRoot!.activeSelf);
    }
}
