using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The bench manager: the catalog of kinds, the components on the bench and their start set, and the solve cycle
/// that every change of the bench (event 6055) runs: find the closed loops, rebuild the circuit, solve it once.
/// </summary>
public sealed partial class CircuitsMgr : Behaviour
{
    /// <summary>Where the catalog lies when the bench names none.</summary>
    public const string DefaultCatalogPath = "CircuitLab/CircuitBaseItemData";

    /// <summary>Every component on the bench: the start set first, then in order of creation.</summary>
    [NonSerialized]
    public List<CircuitBase> CircuitsBaseAllList = [];

    /// <summary>The kind and start position of every component that was on the bench when the lab opened.</summary>
    [NonSerialized]
    public List<ElementBaseInfo> TempCircuitsBaseType = [];

    /// <summary>Parent of the components created at run time.</summary>
    public Transform? Model;

    [NonSerialized]
    public Circuit sim = new(CircuitLabLog.Instance);

    public CircuitBaseItemData? CircuitBaseItemData;

    [NonSerialized]
    public GroundModel? GroundModel;

    [NonSerialized]
    public List<CircuitsStudentSource> CricuitsSourceList = [];

    /// <summary>The lab frame among the manager's parents; its pop-up layer holds every setting panel and repair pop-up.</summary>
    [NonSerialized]
    public PhysicsLaboratroyManager? _physicsLaboratroyManager;

    private readonly List<CircuitBase> _pendingBreakdowns = [];

    protected override void Awake()
    {
        GroundModel = FindObjectOfType<GroundModel>();
        CircuitBaseItemData ??= Resources.Load<CircuitBaseItemData>(DefaultCatalogPath);
        GetCircuitsBaseAllList();
        _physicsLaboratroyManager = GetComponentInParent<PhysicsLaboratroyManager>(includeInactive: true);
        foreach (CircuitBase component in CircuitsBaseAllList)
        {
            InstantiatePanels(component);
            TempCircuitsBaseType.Add(component.ElementBaseInfo);
        }
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, CheckLoopPathAndConnect);
    }

    protected override void OnDestroy() =>
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_CONNECT_CIRCUIT, CheckLoopPathAndConnect);

    /// <summary>Creates a component of that kind at the centre of the bench, unwired; none when the catalog has no template.</summary>
    public CircuitBase? InstantiateElementByType(ElementType circuitType)
    {
        CircuitBase? template = CircuitBaseItemData?.Find(circuitType)?.CircuitBase;
        if (template is null)
        {
            VLog.LogError("No component template of kind " + circuitType + ".");
            return null;
        }
        Vector3 centre = GroundModel?.BoxCollider is { } box ? box.bounds.center : transform.position;
        CircuitBase made = Instantiate(template, centre, Quaternion.Identity, Model ?? transform);
        CircuitsBaseAllList.Add(made);
        InstantiatePanels(made);
        return made;
    }

    /// <summary>A copy of the panel template under the pop-up layer, bound both ways to the component.</summary>
    public void InstantiateElementSettingPanel(ElementSettingPanelBase template, CircuitBase component)
    {
        ElementSettingPanelBase panel = Instantiate(template, PopupLayer, worldPositionStays: false);
        component.ElementSettingPanelBase = panel;
        panel.CircuitBase = component;
    }

    /// <summary>A copy of the repair pop-up template under the pop-up layer, hidden until the component breaks.</summary>
    public void InstantiateElementRenovatePop(ElementRenovatePop template, CircuitBase component)
    {
        ElementRenovatePop pop = Instantiate(template, PopupLayer, worldPositionStays: false);
        component.ElementRenovatePop = pop;
        pop.Initialization(component, _physicsLaboratroyManager, false);
    }

    // Without a lab frame (a bare bench) the panels go under the manager, so they still live and die with it.
    private Transform PopupLayer => _physicsLaboratroyManager?.PhysicsLaboratroyUIManager?.Popup ?? transform;

    private void InstantiatePanels(CircuitBase component)
    {
        CircuitBaseItemInfo? entry = CircuitBaseItemData?.Find(component.ElementBaseInfo.ElementType);
        if (entry?.ElementSettingPanelBase is { } panel)
            InstantiateElementSettingPanel(panel, component);
        if (entry?.ElementRenovatePop is { } pop)
            InstantiateElementRenovatePop(pop, component);
    }

    /// <summary>Every active component under the manager, in hierarchy order.</summary>
    public void GetCircuitsBaseAllList() => CircuitsBaseAllList = [.. GetComponentsInChildren<CircuitBase>()];

    public List<T> FindCircuitElements<T>() where T : CircuitBase
    {
        if (CircuitsBaseAllList.Count == 0)
        {
            VLog.LogError("CircuitsBaseList is empty.");
            return [];
        }
        return [.. CircuitsBaseAllList.OfType<T>()];
    }

    public T? FindCircuitElement<T>() where T : CircuitBase
    {
        if (CircuitsBaseAllList.Count == 0)
        {
            VLog.LogError("CircuitsBaseList is empty.");
            return null;
        }
        return CircuitsBaseAllList.OfType<T>().FirstOrDefault();
    }

    /// <summary>Puts the bench back to its start set: every component deleted (one solve each), then the start set unwired.</summary>
    public void Restart()
    {
        foreach (CircuitBase component in CircuitsBaseAllList.ToList())
            component.DeleteCircuitElement(isDeleteWire: true, isPlaySound: false);
        foreach (ElementBaseInfo record in TempCircuitsBaseType.ToList())
        {
            CircuitBase? made = InstantiateElementByType(record.ElementType);
            if (made is not null)
                made.transform.position = record.originalElementPos;
        }
    }

    /// <summary>Unlinks a tube's two posts and destroys it, raising nothing.</summary>
    public void DeleteWire(TubeRenderer? tube)
    {
        if (tube is null)
            return;
        if (tube.CircuitsPostItemList.Count >= 2)
        {
            tube.CircuitsPostItemList[0].NextNodeList.Remove(tube.CircuitsPostItemList[1]);
            tube.CircuitsPostItemList[1].NextNodeList.Remove(tube.CircuitsPostItemList[0]);
        }
        Destroy(tube.sceneObject);
    }

    public void 生成学生电源() => InstantiateElementByType(ElementType.学生电源);

    public void 生成滑动变阻器() => InstantiateElementByType(ElementType.滑动变阻器);

    public void 生成开关() => InstantiateElementByType(ElementType.开关);

    public void 生成电压表() => InstantiateElementByType(ElementType.电压表);

    public void 定值定值电阻() => InstantiateElementByType(ElementType.定值电阻);

    public void 生成电流表() => InstantiateElementByType(ElementType.电流表);

    public void TestButton() => VLog.LogError("测试连接");

    /// <summary>A breakdown the solver reports from inside its tick waits until the components have read the solve.</summary>
    internal void ReportBreakdown(CircuitBase component)
    {
        if (!_pendingBreakdowns.Contains(component))
            _pendingBreakdowns.Add(component);
    }
}
