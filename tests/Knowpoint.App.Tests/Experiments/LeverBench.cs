using System.Numerics;
using Knowpoint.App.Experiments.Lever;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>
/// The lever lesson's scene live in a world on the fake clock, with the page description's sections and scripted
/// pointer input; helpers find its parts and turn screen points from the 1920 x 1080 layout.
/// </summary>
internal sealed class LeverBench : IDisposable
{
    public const string KnowPointText = "杠杆平衡时，动力×动力臂＝阻力×阻力臂。";
    public const string ExperimeText = "先调节杠杆在水平位置平衡，\\n再在两边挂钩码。";
    public const string ExpendText = "天平就是一个等臂杠杆。";

    private readonly List<string> _events = [];

    public LeverBench(int[]? forces = null, JToken? page = null, bool placed = true)
    {
        World = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        CGameManager.strJson = page ?? Page("3", 0);
        var events = EventMgr.GetInst();
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE, () => _events.Add("6005"));
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_ROTATION, () => _events.Add("6006"));
        Root = Obj.Instantiate(LeverLessonScene.Build(forces));
        Root.name = LeverLessonScene.Name;
        World.Step(2);
        if (placed)
            PlaceStand();
    }

    public AppTestWorld World { get; }

    public SceneObject Root { get; }

    public IReadOnlyList<string> Events => _events;

    public TDRotation Beam => Find("LeverGame/Beam").GetComponent<TDRotation>()!;

    public LeverValueManager Left => Beam.m_LeftLeverValue!;

    public LeverValueManager Right => Beam.m_RightLeverValue!;

    public PhyTableManager Table => Beam.m_phyTableManager!;

    public float BeamAngle => SignedZ(Beam.transform.localEulerAngles.Z);

    public static JToken Page(JToken left, JToken right) => new JObject
    {
        ["Base"] = new JObject
        {
            ["PhySicsExpendTextInfo"] = new JArray(new JObject { ["PhyExpendText"] = ExpendText }),
            ["PhySicsKnowPointTextInfo"] = new JArray(new JObject { ["KnowPointText"] = KnowPointText }),
            ["PhySicsExperimeTextInfo"] = new JArray(new JObject { ["ExperimeText"] = ExperimeText }),
            ["PhySicsSlider"] = new JArray(new JObject { ["Left"] = left, ["Right"] = right }),
        },
    };

    public SceneObject Find(string path) => Root.transform.Find(path)?.sceneObject ?? throw new ArgumentException($"the lesson has no \"{path}\"", nameof(path));

    public PhyUISlot Hook(bool left, int cm) => Find($"LeverGame/Beam/{(left ? "LeftArm" : "RightArm")}/Hook{cm}").GetComponent<PhyUISlot>()!;

    /// <summary>The tray's weight of that force (the live copy, not the template).</summary>
    public PhyUIDrag TrayWeight(int force)
    {
        var tray = Beam.trans_WightItemContainer!.transform;
        for (var k = 0; k < tray.childCount; k++)
        {
            var weight = tray.GetChild(k).sceneObject.GetComponent<PhyUIDrag>();
            if (weight != null && weight.sceneObject.activeSelf && weight.m_LeverValue == force)
                return weight;
        }
        throw new InvalidOperationException($"the tray offers no {force} N weight");
    }

    public PhyUIDrag[] Hung(PhyUISlot hook) =>
        Enumerable.Range(0, hook.transform.childCount).Select(k => hook.transform.GetChild(k).sceneObject.GetComponent<PhyUIDrag>()!).ToArray();

    public static Vector2 CentreOf(Component part) => PointerScript.CentreOf((RectTransform)part.transform);

    /// <summary>Drags with the scripted mouse, a frame a step, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to) => World.Pointer.Drag(from, to, steps: 6);

    /// <summary>A tray weight dragged to the hook's centre and let go there.</summary>
    public void HangFromTray(int force, bool left, int cm) => Drag(CentreOf(TrayWeight(force)), CentreOf(Hook(left, cm)));

    /// <summary>Drags the stand onto the table area and waits for the lever to show.</summary>
    public void PlaceStand()
    {
        Drag(CentreOf(Find("PlaceStep/Stand").transform), CentreOf(Find("PlaceStep/TableArea").transform));
        World.Step(25, 0.02f);
    }

    /// <summary>Levels the beam: the right slider set to the left one's value, then the turn run to its end.</summary>
    public void Level()
    {
        Beam.m_sliderRight!.value = Beam.m_sliderLeft!.value;
        Seconds(2.1f);
    }

    /// <summary>Runs frames of 20 ms for that much game time.</summary>
    public void Seconds(float seconds) => World.Step((int)MathF.Ceiling(seconds / 0.02f), 0.02f);

    public void ClearEvents() => _events.Clear();

    public static float SignedZ(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Dispose()
    {
        CGameManager.strJson = null;
        World.Dispose();
    }
}
