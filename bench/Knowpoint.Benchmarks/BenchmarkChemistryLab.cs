/*
 * Builds a small chemistry lab out of bare scene objects and times single engine frames of it.
 * SetUp assembles the lab while it is inactive, activates it, turns the tips on through events and
 * picks up an item with a scripted mouse press that is not released. Frame then moves the pointer
 * and steps the engine; the warm-up and the benchmark share it, so both run the same work.
 * CheckLastRun reads the panels' state afterwards, and the nested BenchRoot gives the panels their
 * data in place of a full root panel.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One frame of the chemistry lab with four sub-experiments of 20 items each shown, every pointing tip (click, drag
/// and icon) following its target and the pointer holding a dragged item: goal under 0.3 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkChemistryLab : ICheckedBenchmark
{
    public const int ItemsPerSub = 20;
    private const float FrameSeconds = 1f / 60f;

    private TestEngine? _engine;
    private ScriptedInput? _input;
    /// <summary>
    /// One panel per sub-experiment; the index is also the number of its sub type, its step list
    /// and its model root.
    /// </summary>
    private CKSpecialChemistryInteractivePanel[] _panels = [];
    /// <summary>
    /// First the item the pointer aims at, then, after the press, the item the first panel reports
    /// as picked up.
    /// </summary>
    private CKChemistryBaseItem? _held;
    private int _frame;

    public void CheckLastRun(string benchmark)
    {
        BenchmarkCheckException.ThrowUnless(_panels.All(p => p.m_IsActive && p.m_isUpdateClickTip && p.m_isUpdateDragTip && p.m_isUpdateIconTip),
            $"{benchmark}: a sub-experiment is not shown with its tips following");
        // Only the first panel is asked, since the single pointer presses an item of that
        // sub-experiment alone. This check comes before the next one, which needs a held item to
        // compare.
        BenchmarkCheckException.ThrowUnless(_panels[0].IsDrag, $"{benchmark}: the pointer does not hold the item");
        BenchmarkCheckException.ThrowUnless(_held!.transform.position != _held.originPos, $"{benchmark}: the held item did not follow the pointer");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        AppModules.ResetStatics();
        AppModules.Install(_engine.Loop);
        _input = ScriptedInput.Attach();
        new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        var lab = new SceneObject("Lab");
        // The lab stays inactive until its panels, the manager's references and the page data are
        // all in place; activating it earlier would let components meet fields that are still
        // unset.
        lab.SetActive(false);
        var camera = Child(lab, "ModelCamera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var steps = Child(lab, "Steps");
        var models = Child(lab, "Models");
        var ui = Child(lab, "UI");
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        canvas.transform.SetParent(ui.transform, false);
        var root = Child(canvas, "Root").AddComponent<BenchRoot>();
        // The numbers 0 to 19 serve as item types here and again for the items below, so the one
        // state of each step list names the type of every item in its sub-experiment.
        var types = Enumerable.Range(0, ItemsPerSub).Select(i => (eChemistryItemType)i).ToList();
        _panels = new CKSpecialChemistryInteractivePanel[4];
        // Steps, models and panels are added in the same order under three separate parents,
        // because BenchRoot.Init pairs them by index alone.
        for (var s = 0; s < 4; s++)
        {
            Child(steps, "Steps" + s).AddComponent<CKSpecialChemistryInteractiveStepList>().stateLists.Add(new ChemistryState { States = types });
            var model = Child(models, "Sub" + s);
            model.AddComponent<CKSpecialChemistrySubModelMgr>();
            Child(model, "Experiment").AddComponent<Animation>();
            for (var i = 0; i < ItemsPerSub; i++)
            {
                var item = Child(model, "item" + i);
                // Items stand 0.4 apart from x = -4 to 3.6, and each sub-experiment has its own
                // row, from y = -1 to 0.5. With boxes 0.3 wide neither neighbours nor rows
                // overlap, so a pointer ray towards one item's centre does not meet another's box
                // first.
                item.transform.position = new Vector3(i * 0.4f - 4f, s * 0.5f - 1f, 0f);
                item.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
                var labItem = item.AddComponent<CKChemistryBaseItem>();
                labItem.ItemType = (eChemistryItemType)i;
                labItem.InteractType = eInteractType.eDrag;
                labItem.TriggerItemList.Add(eChemistryItemType.None);
            }
            var panel = Child(root.sceneObject, "Panel" + s).AddComponent<CKSpecialChemistryInteractivePanel>();
            panel.m_InterctSubType = (eCSInteractSubType)s;
            panel.m_CavasRectTransform = (RectTransform)canvas.transform;
            panel.m_ClickTipRoot = Child(panel.sceneObject, "ClickTip");
            panel.m_ClickTipImage = RectChild(panel.m_ClickTipRoot, "Hand");
            panel.m_DragTipRoot = Child(panel.sceneObject, "DragTip");
            panel.m_DragTipImage = RectChild(panel.m_DragTipRoot, "Arrow");
            panel.m_IconTipRoot = Child(panel.sceneObject, "IconTipRoot");
            panel.m_IconTipImage = RectChild(panel.m_IconTipRoot, "IconTip");
            _panels[s] = panel;
        }
        var manager = Child(lab, "Manager").AddComponent<CKSpecialChemistryManager>();
        manager.m_ModelCamera = camera;
        manager.m_InterativeRoot = steps;
        manager.m_ModelRoot = models;
        manager.m_UIRoot = ui;
        // Static state, so it has to be set before the lab is activated and cleared again in
        // CleanUp.
        CGameManager.strJson = Page();
        lab.SetActive(true);
        // One frame runs between activation and the first use of the panels, whose item lists are
        // indexed right below.
        _engine.Step(FrameSeconds);
        var events = Singleton<EventMgr>.GetInst();
        foreach (var panel in _panels)
        {
            panel.OnActive(true);
            var target = panel.allBaseItems[5];
            // Click and drag tips share one target and the icon tip takes another item, so all
            // three follow at once in each of the four panels.
            events.EventTrigger(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, true, (SpecialChemistryClickTipInfo?)new SpecialChemistryClickTipInfo { m_Transform = target.transform });
            events.EventTrigger(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, true, (SpecialChemistryDragTipInfo?)new SpecialChemistryDragTipInfo { m_Transform = target.transform });
            events.EventTrigger(ListenConstCode.KW_CHE_SHOW_ICON_TIP, true, (CKSpecialChemistryIconInfo?)new CKSpecialChemistryIconInfo { m_TargetItem = panel.allBaseItems[6] });
        }
        _held = _panels[0].allBaseItems[10];
        var at = camera.WorldToScreenPoint(_held.transform.position);
        _input.MoveMouse(at.X, at.Y);
        // The pointer rests on the item for one frame before the button goes down, and the press
        // gets a frame of its own. The button is never released, which keeps the drag going
        // through every measured frame.
        _engine.Step(FrameSeconds);
        _input.PressMouse();
        _engine.Step(FrameSeconds);
        // Taken from the panel rather than kept from the aim, so that CheckLastRun judges the item
        // really held.
        _held = _panels[0].baseItem;
        // Thirty frames bring the drag and the tips to a steady state, so that first-time work
        // stays out of the measurement.
        for (var i = 0; i < 30; i++)
            Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        CGameManager.strJson = null;
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
    }

    [Benchmark]
    public void FrameOfFourSubExperimentsWithEveryTipAndAHeldItem() => Frame();

    private void Frame()
    {
        _frame++;
        // The pointer sways one unit left on odd frames and right on even ones while climbing 0.5
        // each time, so the drag has a new position to handle in every frame.
        _input!.MoveMouse(_input.MousePosition + new Vector2((_frame & 1) == 0 ? 1f : -1f, 0.5f));
        _engine!.Step(FrameSeconds);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private static RectTransform RectChild(SceneObject parent, string name)
    {
        // The RectTransform is given at construction, so the object's transform is one from the
        // start and the cast below holds.
        var child = new SceneObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return (RectTransform)child.transform;
    }

    /// <summary>
    /// Page data with one entry per sub-experiment, numbered "0" to "3" like the panels' sub types.
    /// The tip list is empty, so the tips shown come from the events SetUp triggers.
    /// </summary>
    private static JObject Page()
    {
        var interact = new JArray();
        for (var s = 0; s < 4; s++)
            interact.Add(new JObject { ["m_interactId"] = s.ToString(System.Globalization.CultureInfo.InvariantCulture), ["btn_name"] = "b", ["camera_pos"] = "0,0,-10", ["camera_rot"] = "0,0,0", ["start_tip"] = "", ["finish_tip"] = "", ["report_url"] = "" });
        return new JObject
        {
            ["Base"] = new JObject
            {
                ["chemistry_base_info"] = new JArray(new JObject { ["knowledgeName"] = "bench" }),
                ["chemistry_interact_info"] = interact,
                ["chemistry_interact_tip_info"] = new JArray(),
            },
        };
    }

    // The four sub-experiments are all the page has; each panel is set up with its model root and steps.
    private sealed class BenchRoot : Behaviour, ILabRootPanel
    {
        public void Init(List<CKSpecialChemistryInteratInfo> infos, List<CKSpecialChemistryInteractiveStepList> stepLists, CKSpecialChemistrySubModelMgr[] subModels)
        {
            // Inactive panels are included, as a panel may not be shown yet when this runs. Each
            // list must hold at least as many entries as there are panels, or the indexing below
            // throws.
            var panels = GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true);
            for (var i = 0; i < panels.Length; i++)
            {
                panels[i].Init(subModels[i], stepLists[i]);
                panels[i].SetInfo(infos[i]);
            }
        }

        public void OnActive(bool isActive)
        {
        }

        /// <summary>
        /// Any sub type below the eSubCount bound counts as active.
        /// </summary>
        public bool IsInActiveSubList(eCSInteractSubType subType) => subType < eCSInteractSubType.eSubCount;

        public void OnReset()
        {
        }

        /// <summary>
        /// This root has no toggles or input of its own, so this call and its empty neighbours have
        /// nothing to change.
        /// </summary>
        public void ResetInput()
        {
        }

        public void ShowNextInteractTip(eCSInteractSubType subType)
        {
        }

        public void SetMoveToggleInteract(bool interact)
        {
        }

        public void SetRotateToggleInteract(bool interact)
        {
        }

        public void SetReportToggle(bool isOn)
        {
        }
    }
}
