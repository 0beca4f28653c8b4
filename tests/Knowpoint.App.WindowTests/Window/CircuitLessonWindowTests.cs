using System.Collections;
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.CircuitLab;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Tweens;
using Knowpoint.Tests;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Tolvern.Tests.Support;
using static Knowpoint.App.Tests.CircuitLab.LabBench;
using static Knowpoint.App.Tests.Window.CircuitShots;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The circuit lab lesson (k9201 of the sample content, as the pipeline builds it) entered from the web shell in a
/// real window at 1920 x 1080 and walked as a student does it: the supply switched on, supply, knife switch,
/// rheostat, resistor and ammeter wired in a ring by clicks on their terminals with the voltmeter across the
/// resistor, a wire's pop-up and colour panel, the knife switch closed by dragging its lever, 3 V typed into the
/// supply's panel (a dot refused), the resistor's pop-up and panel where the camera puts them, three rows recorded
/// at three slider positions set in the rheostat's panel (each row equal to ngspice's operating point of the same
/// circuit, V / I = 10 ohm), the content panel and the film from the tool bar, and the leave button back to the shell.
/// </summary>
public sealed class CircuitLessonWindowTests : IDisposable
{
    private const string Node = "phy-9-17-3";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    private static PhysicsLaboratroyManager Lab => SceneObject.Find("Main/k9201(Clone)")!.GetComponent<PhysicsLaboratroyManager>()!;

    private static CircuitResistor Resistor => Part<CircuitResistor>();

    private static T Part<T>() where T : CircuitBase => Lab.CircuitsMgr!.CircuitsBaseAllList.OfType<T>().Single();

    private static List<TubeRenderer> Wires() =>
        [.. Obj.FindObjectsOfType<TubeRenderer>().Where(tube => tube.CircuitsPostItemList.Count == 2)];

    private static Transform Bar(string path) => Lab.PhysicsLaboratroyUIManager!.transform.Find("HandleBar/" + path)!;

    private static Vector2 Centre(Transform part) => WindowShot.ScreenRect((RectTransform)part).center;

    private static Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [WindowFact]
    public void WiredByClicksThreeRecordedRowsEqualNgspicesOperatingPointsAndPopUpsPanelsContentAndVideoStandWhereTheyShould()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => SceneObject.Find("Main/k9201(Clone)") != null && Lab.CircuitsMgr!.CircuitsBaseAllList.Count == 6, "the lab's bench");
        yield return ShellRoad.Frames(3);
        var supply = Part<CircuitsStudentSource>();
        var knife = Part<CircuitsSwitch>();
        var rheostat = Part<CircuitsSlideRheostat>();
        var ammeter = Part<CircuitsAmperemeter>();
        var voltmeter = Part<CircuitsProbe>();
        var camera = Camera.main!;
        var power = ScreenOf(supply.Switch!.GetComponent<Collider>()!.bounds.center);
        AssertRayHits(camera, power, supply.Switch!.transform, "the supply's power switch");
        yield return road.Click(power);
        yield return window.Until(() => supply.SwitchState, "the supply switched on");

        // The rheostat's bar end at the right and its coil end at the left: the slider's distance from the left end.
        PostItem Rheostat(接线柱接口 at) => rheostat.ResistorPostItemInfos.Single(info => info._接线柱接口 == at)._PostItem!;
        (PostItem From, PostItem To)[] ring =
        [
            (P1(supply), P0(knife)), (P1(knife), Rheostat(接线柱接口.右上)), (Rheostat(接线柱接口.左下), Low(ammeter)),
            (Common(ammeter), P0(Resistor)), (P1(Resistor), P0(supply)), (Low(voltmeter), P0(Resistor)), (Common(voltmeter), P1(Resistor)),
        ];
        var wires = new List<TubeRenderer>();
        foreach (var (from, to) in ring)
        {
            foreach (var terminal in (PostItem[])[from, to])
                yield return road.Click(StudPoint(camera, terminal));
            var made = wires.Count + 1;
            yield return window.Until(() => Wires().Count == made, $"wire {made} made by two clicks");
            wires.Add(Wires().Except(wires).Single());
        }
        yield return road.Shoot(window, "circuit-wired", TubesAlong(camera, wires));

        // A click on the first wire opens its pop-up where the click was plus the pop-up's offset; its colour
        // button opens the colour panel, whose cancel leaves the wire as it was; a second click hides the pop-up.
        var firstWire = wires[0];
        var onWire = ScreenOf(Vector3.Lerp(firstWire.CircuitsPostItemList[0].TerminalPosition(), firstWire.CircuitsPostItemList[1].TerminalPosition(), 0.5f));
        AssertRayHits(camera, onWire, firstWire.transform, "the first wire");
        yield return road.Click(onWire);
        var wirePop = firstWire.GetComponent<WireFunctionPop>()!.wireFunctionPopFollowModel!;
        yield return window.Until(() => IsShown(wirePop), "the wire's pop-up");
        yield return ShellRoad.Frames(2);
        yield return road.Shoot(window, "circuit-wire-pop-up", PopUpAt(wirePop, () => ScreenOf(wirePop.TargetPos)));
        yield return road.Click(Centre(wirePop.Btn_Setting!.transform));
        var colours = wirePop.SettingPanel!;
        yield return window.Until(() => colours.sceneObject.activeInHierarchy, "the wire's colour panel");
        yield return road.Shoot(window, "circuit-wire-colours", Shows(() => colours.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 30000, "the light colour panel"));
        yield return road.Click(Centre(colours.transform.Find("BtnCancel")!));
        yield return window.Until(() => !colours.sceneObject.activeInHierarchy, "the colour panel closed");

        // The lever dragged right by its handle until it lies at its minimum, where the release closes the switch.
        var lever = knife.GetComponentInChildren<CircuitSwitchRotation>()!;
        var handle = ScreenOf(lever.transform.TransformPoint(new Vector3(-0.115f, 0f, 0f)));
        AssertRayHits(camera, handle, lever.transform, "the lever's handle");
        var input = _app.World.Input;
        input.MoveMouse(handle);
        yield return null;
        input.PressMouse();
        yield return null;
        for (var step = 1; step <= 60 && lever.currentRotation > lever.minRotation; step++)
        {
            input.MoveMouse(handle + new Vector2(40f * step, 0f));
            yield return null;
        }
        input.ReleaseMouse();
        yield return window.Until(() => knife.Invert, "the knife switch closed");

        // 3 V typed into the supply's panel and saved: the knob turns to level 3.
        yield return RightClick(ScreenOf(supply.transform.position));
        yield return window.Until(() => supply.UIFunctionPopBase!.CurrentCanvasGroup!.alpha == 1f, "the supply's pop-up");
        yield return road.Click(Centre(supply.UIFunctionPopBase!.Btn_Setting!.transform));
        var supplyPanel = (StudentSourceSettingPanel)supply.ElementSettingPanelBase!;
        yield return window.Until(() => supplyPanel.sceneObject.activeInHierarchy, "the supply's panel");
        yield return road.Click(Centre(supplyPanel.InputField_VoltageValues!.transform));
        yield return TypeOver("3.");
        yield return road.Shoot(window, "circuit-supply-panel", Shows(() => supplyPanel.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 40000, "the light panel"));
        var typed = supplyPanel.InputField_VoltageValues.text;
        _seen.Add(() => Assert.Equal("3", typed));
        yield return road.Click(Centre(supplyPanel.Btn_Save!.transform));
        yield return window.Until(() => supply.MaxVoltage == 3f && !supplyPanel.sceneObject.activeInHierarchy, "the supply saved at 3 V");
        var knob = supply.GetComponentInChildren<CircuitButtonRotation>()!;
        var turned = knob.currentRotation - knob.minRotation;
        _seen.Add(() => Assert.Equal(knob.percent * 3, turned, 2));


        yield return RightClick(ScreenOf(Resistor.transform.position));
        var pop = Resistor.UIFunctionPopBase!;
        yield return window.Until(() => IsShown(pop), "the resistor's pop-up");
        yield return road.Shoot(window, "circuit-pop-up", PopUpAt(pop, () => ScreenOf(Resistor.transform.position)));

        yield return road.Click(Centre(pop.Btn_Setting!.transform));
        var panel = Resistor.ElementSettingPanelBase!;
        yield return window.Until(() => panel.sceneObject.activeInHierarchy, "the resistor's panel");
        yield return road.Shoot(window, "circuit-panel", Shows(() => panel.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 40000, "the light panel"));
        var shownValue = ((FixedRheostatSettingPanel)panel).InputField_RheostatValues!.text;
        _seen.Add(() => Assert.Equal("10Ω", shownValue));
        yield return road.Click(Centre(panel.Btn_Cancel!.transform));


        // The table's columns bound to the voltmeter, the ammeter and the rheostat; a row at each slider position,
        // set in the rheostat's panel on a 20-ohm coil, once the meters rest.
        yield return road.Click(Centre(Bar("Right/BtnTable")));
        yield return window.Until(() => Bar("PhysicsTable").sceneObject.activeInHierarchy, "the record table");
        CircuitBase[] columns = [voltmeter, ammeter, rheostat];
        for (var c = 0; c < columns.Length; c++)
        {
            var column = Bar($"PhysicsTable/Header/Column{c + 1}").GetComponent<PhyTableItemInfo>()!;
            yield return road.Click(Centre(column.Btn_Auto!.transform));
            var part = columns[c];
            PhyTableElementBtnItem? Entry() => column.ElementsList!.sceneObject.activeInHierarchy
                ? column.ElementsList.GetComponentsInChildren<PhyTableElementBtnItem>().FirstOrDefault(entry => entry.CircuitBase == part)
                : null;
            yield return window.Until(() => Entry() != null, $"column {c + 1}'s component list");
            yield return ShellRoad.Frames(2);
            yield return road.Click(Centre(Entry()!.transform));
            yield return window.Until(() => column.TableHeaderCircuitBase == part, $"column {c + 1} bound to {part.name}");
        }
        yield return road.Click(Centre(Bar("PhysicsTable/BtnClose")));
        var rows = Bar("PhysicsTable").GetComponent<PhysicsTable>()!._tableController!;
        var spiceRows = new List<(double Volts, double Amperes)>();
        foreach (var percent in (int[])[25, 50, 100])
        {
            yield return RightClick(ScreenOf(rheostat.transform.position));
            yield return window.Until(() => rheostat.UIFunctionPopBase!.CurrentCanvasGroup!.alpha == 1f, "the rheostat's pop-up");
            yield return road.Click(Centre(rheostat.UIFunctionPopBase!.Btn_Setting!.transform));
            var rheostatPanel = (SlideRheostatSettingPanel)rheostat.ElementSettingPanelBase!;
            yield return window.Until(() => rheostatPanel.sceneObject.activeInHierarchy, "the rheostat's panel");
            yield return road.Click(Centre(rheostatPanel.InputField_RheostatValues!.transform));
            yield return TypeOver("20");
            yield return road.Click(Centre(rheostatPanel.InputField_SlidePosValues!.transform));
            yield return TypeOver(percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (percent == 25)
                yield return road.Shoot(window, "circuit-rheostat-panel", Shows(() => rheostatPanel.transform, c => c.r > 225 && c.g > 230 && c.b > 235, 40000, "the light panel"));
            yield return road.Click(Centre(rheostatPanel.Btn_Save!.transform));
            yield return window.Until(() => rheostat.MaxResistance == 20f && !rheostatPanel.sceneObject.activeInHierarchy, $"the rheostat saved at {percent} %");
            yield return window.Until(() => !Tweening.IsTweening(ammeter.VoltmeterPointer!) && !Tweening.IsTweening(voltmeter.VoltmeterPointer!), "the meters at rest");

            yield return road.Click(Centre(Bar("Right/BtnTable")));
            yield return window.Until(() => Bar("PhysicsTable").sceneObject.activeInHierarchy, "the record table");
            var before = rows.items.Count;
            yield return road.Click(Centre(Bar("PhysicsTable/BtnRecord")));
            yield return window.Until(() => rows.items.Count == before + 1, $"row {before + 1}");
            var net = new BenchNetlist(Lab.CircuitsMgr!.CircuitsBaseAllList);
            var readings = net.Readings(Ngspice.Run(net.Spice())).ToList();
            spiceRows.Add((readings.Single(r => r.Component == voltmeter && r.Reading == "V").Value, readings.Single(r => r.Component == ammeter && r.Reading == "A").Value));
            if (percent != 100)
                yield return road.Click(Centre(Bar("PhysicsTable/BtnClose")));
        }
        yield return ShellRoad.Frames(2);
        yield return road.Shoot(window, "circuit-table", RowsShown(rows.items.Count));
        var recorded = rows.items.Select(row => (row.id, row.voltage, row.electricity, row.resistance)).ToArray();
        _seen.Add(() => AssertRowsAreTheOperatingPoints(recorded, spiceRows));
        yield return road.Click(Centre(Bar("PhysicsTable/BtnClose")));

        yield return road.Click(Centre(Bar("Right/BtnContent")));
        yield return window.Until(() => Bar("PhysicsContent").sceneObject.activeInHierarchy, "the content panel");
        var tabs = Bar("PhysicsContent/Tabs");
        var captions = Enumerable.Range(0, tabs.childCount).Select(i => tabs.GetChild(i).GetComponentInChildren<Text>()!.text).ToArray();
        _seen.Add(() => Assert.Equal(["实验目的", "实验器材", "实验步骤", "注意事项"], captions));
        yield return road.Shoot(window, "circuit-content", Shows(() => Bar("PhysicsContent/Pages"), c => c.r < 90 && c.g < 100, 300, "the first page's text"));
        yield return road.Click(Centre(Bar("PhysicsContent/BtnClose")));

        yield return road.Click(Centre(Bar("Right/TogVideo")));
        yield return window.Until(() => Bar("").GetComponent<HandleBar>()!._videoPlayPanel is { } video && video.sceneObject.activeInHierarchy, "the lesson film");
        yield return road.Shoot(window, "circuit-video");
        // The film's own close control switches the tool bar's video toggle off.
        var film = Bar("").GetComponent<HandleBar>()!._videoPlayPanel!;
        yield return road.Click(Centre(film.Btn_Close!.transform));
        yield return window.Until(() => !Bar("Right/TogVideo").GetComponent<Toggle>()!.isOn && !film.sceneObject.activeInHierarchy, "the film closed by its own control");

        yield return road.Click(Centre(Bar("Right/BtnQuit")));
        yield return window.Until(() => view.Alpha == 1f && !_app.Game.isSuccessEnterKnowleage, "the web shell back after the leave button");
    }

    // Everything in the focused field selected, then the text typed over it (the dot is refused: digits only).
    private IEnumerator TypeOver(string text)
    {
        var input = _app.World.Input;
        input.PressKey(KeyCode.LeftControl);
        yield return null;
        input.PressKey(KeyCode.A);
        yield return null;
        input.ReleaseKey(KeyCode.A);
        input.ReleaseKey(KeyCode.LeftControl);
        yield return null;
        input.Type(text);
        yield return null;
        yield return null;
    }

    private IEnumerator RightClick(Vector2 at)
    {
        var input = _app.World.Input;
        input.MoveMouse(at);
        yield return null;
        input.PressMouse(1);
        yield return null;
        input.ReleaseMouse(1);
        yield return null;
    }

    // Shown and at rest: a group made interactable fades its buttons from their disabled tint over the colour block's
    // fade time, which a fast frame shoots halfway.
    private static bool IsShown(UIFunctionPopBase pop) => pop.CurrentCanvasGroup!.alpha == 1f
        && pop.sceneObject.GetComponentsInChildren<Button>().All(b => IsNear(b.targetGraphic!.rendererColor, b.colors.normalColor * b.colors.colorMultiplier));

    private static bool IsNear(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.01f;

    // The pop-up's rectangle is centred its offset (in canvas units, times the canvas scale) above its target's
    // screen point, and its blue buttons fill most of it in the picture.
    private static Func<Action<Texture2D>> PopUpAt(UIFunctionPopBase pop, Func<Vector2> target) => () =>
    {
        var area = WindowShot.ScreenRect((RectTransform)pop.transform);
        var scale = Lab.PhysicsLaboratroyUIManager!.UI_Canvas!.scaleFactor;
        var expected = target() + pop.offest * scale;
        Assert.True(Vector2.Distance(expected, area.center) < 2f, $"the pop-up stands at {area.center}, not at {expected}");
        return shot =>
        {
            var blue = WindowShot.Count(shot, area, WindowShot.Near(new Color32(51, 115, 204, 255), 30));
            Assert.True(blue > area.width * area.height * 0.4f, $"the pop-up's buttons left {blue} blue pixels in {area}");
        };
    };

    // Each wire's red shows along its segment wherever no other part hides it.
    private static Func<Action<Texture2D>> TubesAlong(Camera camera, List<TubeRenderer> wires) => () =>
    {
        var open = wires.Select(tube => Along(camera, tube).Where(p => IsInView(camera, p, tube)).ToArray()).ToArray();
        return shot =>
        {
            for (var w = 0; w < open.Length; w++)
            {
                var shown = open[w].Count(p => IsTube(shot, p));
                Assert.True(open[w].Length >= 8 && shown >= open[w].Length - 2, $"wire {w + 1} shows at {shown} of the {open[w].Length} points in view of its segment: {Describe(shot, open[w])}");
            }
        };
    };

    // Every recorded row's voltage and current cells hold dark text in the picture.
    private static Func<Action<Texture2D>> RowsShown(int count) => () =>
    {
        var cells = Bar("PhysicsTable/List").GetComponentsInChildren<TableCell>().Where(cell => cell.id!.text.Length > 0).ToArray();
        Assert.Equal(count, cells.Length);
        var areas = cells.SelectMany(cell => (Text[])[cell.voltage!, cell.electricity!]).Select(text => (text.text, WindowShot.ScreenRect((RectTransform)text.transform))).ToArray();
        return shot =>
        {
            foreach (var (value, area) in areas)
            {
                var ink = WindowShot.Count(shot, area, c => c.r < 110 && c.g < 110 && c.b < 120);
                Assert.True(ink > 15, $"the row value {value} left {ink} dark pixels in {area}");
            }
        };
    };

    // The rows read what ngspice's operating point of the same circuit gives, rounded as the meters round it
    // (within 2e-3 of the reading: the lab's ammeter and closed switch keep a branch's 1/R only to about 1e-6 S,
    // as the bench's ngspice tests explain), and each row's voltage over its current is the resistor's 10 ohms.
    private static void AssertRowsAreTheOperatingPoints((string Id, string Volts, string Amperes, string Ohms)[] rows, List<(double Volts, double Amperes)> spice)
    {
        Assert.Equal(["1", "2", "3"], rows.Select(row => row.Id));
        Assert.Equal(3, rows.Select(row => row.Ohms).Distinct().Count());
        for (var i = 0; i < rows.Length; i++)
        {
            double volts = double.Parse(rows[i].Volts, System.Globalization.CultureInfo.InvariantCulture);
            double amperes = double.Parse(rows[i].Amperes, System.Globalization.CultureInfo.InvariantCulture);
            double spiceVolts = LabReading.Round(spice[i].Volts, LabReading.ReadingPlaces);
            double spiceAmperes = LabReading.Round(spice[i].Amperes, LabReading.ReadingPlaces);
            Assert.True(Math.Abs(volts - spiceVolts) <= 2e-3 * Math.Max(1, Math.Abs(spiceVolts)), $"row {i + 1}: {volts} V here, {spiceVolts} V in ngspice");
            Assert.True(Math.Abs(amperes - spiceAmperes) <= 2e-3 * Math.Max(1, Math.Abs(spiceAmperes)), $"row {i + 1}: {amperes} A here, {spiceAmperes} A in ngspice");
            Assert.Equal(10, volts / amperes, 2);
        }
    }

    private static Func<Action<Texture2D>> Shows(Func<Transform> part, Func<Color32, bool> looks, int least, string what) => () =>
    {
        var rect = WindowShot.ScreenRect((RectTransform)part());
        return shot =>
        {
            var count = WindowShot.Count(shot, rect, looks);
            Assert.True(count > least, $"{what} left {count} pixels in {rect}");
        };
    };
}
