/*
 * Feeds small JSON pages to the chemistry player and checks the elements that come out: timeline
 * bars, experiment panels, model labels, button lists and highlighted meshes. The helper methods
 * build page sections, Load reads the page, and the stage collects what gets registered under each
 * id. Some work happens later than Load: a failing label bundle is reported in a later frame, and
 * the highlighted meshes wait for the loading progress event to reach 1. Opening an element goes
 * through the manager's OpenTargets and ChangeEvent.
 */
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Chemistry;

/// <summary>The chemistry readers over small pages, the experiment panels, the model labels and the highlighted meshes.</summary>
public sealed class ChemistryKnowledgeManagerTests : IDisposable
{
    /// <summary>
    /// Shared by the label entries and HoldBundle: the two must name the same address for the
    /// bundle to be found. A test that holds nothing here gets a load error.
    /// </summary>
    private const string LabelsUrl = "http://127.0.0.1:1/AssetBundles/chem/android/labels.zemfa3d";

    /// <summary>
    /// Not readonly, since one test swaps in a stage of another knowledge kind; Dispose then closes
    /// whichever stage is current.
    /// </summary>
    private ChemistryStage _stage = ChemistryStage.Start();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A timeline entry with its segments. The event ids go in as numbers and the maximum as text,
    /// so (1, 2, "0.4") must be read back as events 1 to 2 ending at 0.4.
    /// </summary>
    private static JObject Bar(string id, params (int Start, int End, string Max)[] segments) => new()
    {
        ["android_url"] = "",
        ["id"] = id,
        ["name"] = "bar",
        ["pos"] = "0,-420",
        ["size"] = "1200,90",
        ["buttonlits"] = new JArray(segments.Select(s => new JObject { ["enventid"] = s.Start, ["endenventid"] = s.End, ["maxvalue"] = s.Max })),
    };

    /// <summary>
    /// An experiment panel entry; `path` names the template it is made from. Ids and states are
    /// written as text.
    /// </summary>
    private static JObject Panel(int id, string path, string content, int state = 3) => new()
    {
        ["id"] = id.ToString(),
        ["path"] = path,
        ["enventid"] = state.ToString(),
        ["title"] = "实验原理",
        ["iconpath"] = "Icons/Flask",
        ["imgURL"] = "",
        ["content"] = content,
    };

    /// <summary>
    /// One bundle entry holding a label per id. Each label has a single info block, for event 0,
    /// which is why the test looks it up under key 0.
    /// </summary>
    private static JObject LabelEntry(params int[] ids) => new()
    {
        ["android_path"] = LabelsUrl,
        ["name"] = "Label",
        ["label"] = new JArray(ids.Select(id => new JObject
        {
            ["id"] = id.ToString(),
            ["info"] = new JArray(new JObject
            {
                ["enventid"] = "0",
                ["size"] = "200,60",
                ["heightrot"] = "0,0,90",
                ["lengthrot"] = "0,0,0",
                ["labelrot"] = "0,0,0",
                ["length"] = "80",
                ["height"] = "120",
                ["cameraid"] = "1",
                ["targetid"] = "20",
                ["targetparth"] = "",
                ["labelname"] = "试管",
            }),
        })),
    };

    /// <summary>
    /// The smallest page that loads: the two required sections, both empty. A test passes `change`
    /// to fill these or to add optional sections.
    /// </summary>
    private static JObject Page(Action<JObject>? change = null)
    {
        var page = new JObject { ["progressinfo"] = new JArray(), ["modellabel"] = new JArray() };
        change?.Invoke(page);
        return page;
    }

    /// <summary>
    /// The content of the held bundle. Its name matches the "name" of LabelEntry, and its component
    /// is the one the test then reads the label text from.
    /// </summary>
    private const string LabelPrefab = """{"name": "Label", "transform": {"type": "RectTransform"}, "components": [{"type": "CKModelLabel"}]}""";

    [Fact]
    public void APageWithOnlyItsTwoRequiredSectionsLoadsAndHandsThePageBack()
    {
        // Load answers true when the player has called the continuation it was given, meaning the
        // rest of the page may be read.
        Assert.True(_stage.Load(Page()));
    }

    [Theory]
    [InlineData("progressinfo")]
    [InlineData("modellabel")]
    public void APageWithoutARequiredSectionStopsBeforeItsModels(string section)
    {
        var page = Page();
        page.Remove(section);
        // The continuation throws a different exception. Assert.Throws accepts the exact type
        // alone, so reading on past the missing section would fail the test.
        Assert.Throws<PageFormatException>(() => _stage.Player.LoadChemistryKnowledgeJson(page, _stage.Register, () => throw new InvalidOperationException("read on")));
    }

    [Fact]
    public void ATimelineEntryWithAnEmptyIdMakesNoBarAndTheOthersLoadClosedWithTheirSegments()
    {
        // The empty id comes first, to show that skipping it does not end the reading of the
        // section.
        _stage.Load(Page(p => p["progressinfo"] = new JArray(Bar("", (1, 2, "0.5")), Bar("60", (1, 2, "0.4"), (3, 4, "1")))));

        var (id, bar) = Assert.Single(_stage.Registered);
        Assert.Equal((60, "PlayerProgress60"), (id, bar.name));
        // A closed bar is scaled to zero; panels, by contrast, are closed by being inactive.
        Assert.Equal(System.Numerics.Vector3.Zero, bar.transform.localScale);
        var segments = bar.GetComponent<CKPlayerProgress>()!.m_PlayerProgressInfo.m_SliderEventInfo;
        Assert.Equal([(1, 2, 0.4f), (3, 4, 1f)], segments.Select(s => (s.m_EventID, s.m_EndEventID, s.m_fMaxValue)));
        Assert.Contains(bar, _stage.Manager.m_KUIManager!.m_UITargets);
    }

    [Fact]
    public void ExperimentPanelsAreMadeClosedWithTheirTextsLineBrokenWhereTheEntrySaysSo()
    {
        // In C# source "\\n" is a backslash and an n, as the entry carries it; the panel must turn
        // the two characters into a real line break.
        _stage.Load(Page(p => p["experimentinfo"] = new JArray(Panel(70, "ExperimentPanel", "加热高锰酸钾\\n用排水法收集"), Panel(71, "ExperimentPanel", ""))));

        var first = _stage.Manager.GetKnowledgeTargrt(70)!.GetComponent<ExperimentPanel>()!;
        Assert.False(first.sceneObject.activeSelf);
        Assert.Equal(("实验原理", "加热高锰酸钾\n用排水法收集"), (first.m_Title!.text, first.m_ConText!.text));
        Assert.True(first.m_ConText.sceneObject.activeSelf);
        Assert.NotNull(first.m_Icon!.sprite);
        var second = _stage.Manager.GetKnowledgeTargrt(71)!.GetComponent<ExperimentPanel>()!;
        // With empty content the text object itself is switched off, whereas the first panel's
        // stays on inside its closed panel.
        Assert.False(second.m_ConText!.sceneObject.activeSelf);

        _stage.World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0));
        // OpenTargets lists the element ids to open for a state, so changing to state 3 opens
        // panel 70. Panel 71 is not listed.
        _stage.Manager.OpenTargets[3] = [70];
        _stage.World.InFrame(() => _stage.Manager.ChangeEvent(3));
        Assert.True(first.sceneObject.activeSelf);
        Assert.Equal(1f, first.scrollView!.value);
    }

    [Theory]
    [InlineData("a missing template", "NoSuchPanel")]
    [InlineData("a broken entry", "")]
    public void AnExperimentPanelThatCannotBeMadeIsLoggedWithItsEntryAndOnlyItIsSkipped(string fault, string path)
    {
        var broken = Panel(71, path, "x");
        // An empty path is just the mark for the second fault: the template is then valid and the
        // state is missing instead.
        if (path.Length == 0)
        {
            broken["path"] = "ExperimentPanel";
            broken.Remove("enventid");
        }
        // The broken entry sits between two good ones, so 72 shows that reading went on after it.
        // The log names its position in the section, 1, not its id, 71.
        var continued = _stage.Load(Page(p => p["experimentinfo"] = new JArray(Panel(70, "ExperimentPanel", "a"), broken, Panel(72, "ExperimentPanel", "c"))));

        Assert.True(continued, $"the page read on after {fault}");
        Assert.Equal([70, 72], _stage.Registered.Select(r => r.Id));
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("experiment panel experimentinfo[1] skipped"));
    }

    [Fact]
    public void LabelsComeFromTheirBundleClosedRegisteredAndKeptWithTheModels()
    {
        // Must come before Load, which asks for the bundle.
        _stage.HoldBundle(LabelsUrl, ("Label.prefab.json", LabelPrefab));
        _stage.Load(Page(p => p["modellabel"] = new JArray(LabelEntry(80, 81))));

        Assert.Equal([80, 81], _stage.Registered.Select(r => r.Id));
        var label = _stage.Registered[0].Element;
        Assert.Equal(("80", System.Numerics.Vector3.Zero), (label.name, label.transform.localScale));
        Assert.Equal("试管", label.GetComponent<CKModelLabel>()!.m_ModelLabelInfo.m_ModelLabelsMap[0].m_strLabel);
        // Labels belong to the model manager's targets, while timeline bars go to the UI
        // manager's.
        Assert.Contains(label, _stage.Manager.m_KnowledgeModelManager!.m_ModelTarget);
    }

    [Fact]
    public void LabelsWhoseBundleDoesNotLoadAreNotMadeAndThePageEndsAsALoadError()
    {
        _stage.Load(Page(p => p["modellabel"] = new JArray(LabelEntry(80))));
        // The failure arrives some frames after Load returns, so the world runs until the error is
        // raised; checking for labels earlier would prove nothing.
        _stage.World.RunUntil(() => _stage.Rig.Raised.Any(r => r.Code == ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR), "the load error");
        Assert.Empty(_stage.Registered);
    }

    [Fact]
    public void AButtonListMakesItsButtonsEachAnElement()
    {
        _stage.Load(Page(p => p["buttonlist"] = new JArray(new JObject
        {
            ["id"] = "90",
            ["name"] = "steps",
            ["android_url"] = "",
            ["pos"] = "0,-300",
            ["buttons"] = new JArray(
                new JObject { ["enventid"] = "1", ["id"] = "91", ["bgname"] = "btn", ["iconname"] = "" },
                new JObject { ["enventid"] = "2", ["id"] = "92", ["bgname"] = "btn", ["iconname"] = "" }),
        })));

        // The buttons register before the list that holds them, hence 90 last although its entry
        // encloses theirs.
        Assert.Equal([91, 92, 90], _stage.Registered.Select(r => r.Id));
        Assert.NotNull(_stage.Manager.GetKnowledgeTargrt(90)!.GetComponent<CButtonList>());
    }

    [Fact]
    public void OnceAKindFivePageHasLoadedItsNamedPartsBecomeHighlightedElementsAndClicksRaiseTheFirstEntrysEvent()
    {
        // Element 20 is the model that the mesh entries refer to by targetid; their paths lead to
        // parts below it.
        _stage.ModelWithParts(20, "Setup/Tube", "Setup/Lamp");
        // Two entries share the name "Tube" but have different states and parts. "Ghost" names a
        // part the model lacks, and "Lost" a model, 99, that does not exist.
        var page = Page(p => p["modelmesh"] = new JArray(
            Mesh("Tube", 4, "Setup/Tube", 20, 101),
            Mesh("Tube", 5, "Setup/Lamp", 20, 102),
            Mesh("Ghost", 6, "Setup/Ghost", 20, 103),
            Mesh("Lost", 7, "Setup/Tube", 99, 104)));
        _stage.Load(page);
        // Loading the page makes no mesh elements yet; they appear when the progress event reports
        // 1.
        Assert.Null(_stage.Manager.GetKnowledgeTargrt(101));

        var clicks = new List<int>();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, clicks.Add);
        _stage.World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1));

        Assert.NotNull(_stage.Manager.GetKnowledgeTargrt(101)!.GetComponent<CKModelMeshLight>());
        Assert.NotNull(_stage.Manager.GetKnowledgeTargrt(102)!.GetComponent<CKModelMeshLight>());
        // A missing part or model is logged and skipped, without stopping the entries that can be
        // made.
        Assert.Null(_stage.Manager.GetKnowledgeTargrt(103));
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("Path==>Setup/Ghost is NULL"));
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("GetKnowledgeTargrt==>99 is NULL"));
        // Clicks find their entry by mesh name. Both 4 and 5 are listed under "Tube", and the
        // first, 4, is the one raised.
        _stage.Manager.DetectionModelClick("Tube");
        Assert.Equal(4, clicks.Last());
        // On this kind the page data is let go once the meshes are made; the next test shows the
        // other kind keeping it.
        Assert.Null(_stage.Player.m_ChemistryJsonData);
    }

    [Fact]
    public void OnTheOtherChemistryKindsTheMeshesAreNotMadeAndThePageIsKept()
    {
        // The stage made with the test class is closed before another starts, and the field takes
        // the new one so that Dispose closes it too.
        _stage.Dispose();
        _stage = ChemistryStage.Start(CKnowledgeCode.ENERALIZATION_PHYSICS_64081);
        _stage.ModelWithParts(20, "Setup/Tube");
        _stage.Load(Page(p => p["modelmesh"] = new JArray(Mesh("Tube", 4, "Setup/Tube", 20, 101))));

        _stage.World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1));
        Assert.Null(_stage.Manager.GetKnowledgeTargrt(101));
        Assert.NotNull(_stage.Player.m_ChemistryJsonData);
    }

    [Fact]
    public void AHighlightedMeshOpensItsOutlineWithoutBeingScaled()
    {
        var holder = _stage.ModelWithParts(20, "Setup/Tube");
        _stage.Load(Page(p => p["modelmesh"] = new JArray(Mesh("Tube", 4, "Setup/Tube", 20, 101))));
        _stage.World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1));
        _stage.World.Step();
        // Filled in by hand, as for the panels: state 4 opens mesh element 101.
        _stage.Manager.OpenTargets[4] = [101];

        _stage.World.InFrame(() => _stage.Manager.ChangeEvent(4));
        var part = _stage.Manager.GetKnowledgeTargrt(101)!;
        Assert.True(part.GetComponent<CKModelMeshLight>()!.m_Highlighter!.enabled);
        // The part keeps its size, since it is a visible piece of the model; opening it switches
        // the outline on instead.
        Assert.Equal(System.Numerics.Vector3.One, part.transform.localScale);
        // For "Setup/Tube" the parent is Setup and its parent the model, so the element is the
        // part in its own place in the model.
        Assert.Same(holder.transform, part.transform.parent!.parent);
    }

    /// <summary>
    /// A mesh entry: `path` is looked up below the element with id `target`, `state` is the event a
    /// click on `name` raises, and `id` is what the part is registered under.
    /// </summary>
    private static JObject Mesh(string name, int state, string path, int target, int id) =>
        new() { ["meshname"] = name, ["enventid"] = state.ToString(), ["path"] = path, ["targetid"] = target.ToString(), ["id"] = id.ToString() };
}
