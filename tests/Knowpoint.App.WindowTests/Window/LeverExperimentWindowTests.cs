using System.Collections;
using System.Numerics;
using Knowpoint.App.Experiments.Lever;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Tests.Host;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The lever-balance lesson (k8101 of the sample content, as the pipeline builds it) entered from the web shell in a
/// real window at the 1920 x 1080 reference: the stand dragged onto the desk, the right adjuster dragged until the
/// beam is level, then three balanced set-ups hung with scripted drags from the tray. The screenshots are checked
/// where the beam's angle puts its ends (tilted by the first weight, level once balanced) and at the filled table.
/// </summary>
public sealed class LeverExperimentWindowTests : IDisposable
{
    private const string Node = "phy-8b-12-1-exp";
    private const float HalfBeam = 610f;

    // Left force and hook, right force and hook: F1 x L1 = F2 x L2 each time.
    private static readonly (int F1, int L1, int F2, int L2)[] SetUps = [(10, 3, 15, 2), (20, 3, 15, 4), (5, 6, 10, 3)];

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    private static Transform Lesson => SceneObject.Find("Main/k8101(Clone)")!.transform;

    private static TDRotation Beam => Lesson.Find("LeverGame/Beam")!.sceneObject.GetComponent<TDRotation>()!;

    private static Vector2 Centre(Transform part) => WindowShot.ScreenRect((RectTransform)part).center;

    private static PhyUISlot Hook(bool left, int cm) => Lesson.Find($"LeverGame/Beam/{(left ? "LeftArm" : "RightArm")}/Hook{cm}")!.sceneObject.GetComponent<PhyUISlot>()!;

    private static Vector2 TrayWeight(int force)
    {
        var tray = Beam.trans_WightItemContainer!.transform;
        for (var k = 0; k < tray.childCount; k++)
        {
            var weight = tray.GetChild(k).sceneObject.GetComponent<PhyUIDrag>();
            if (weight != null && weight.sceneObject.activeSelf && weight.m_LeverValue == force)
                return Centre(weight.transform);
        }
        throw new InvalidOperationException($"the tray offers no {force} N weight");
    }

    private static bool IsWood(Color32 c) => c.r > 160 && c.g > 100 && c.g < 190 && c.b < 120 && c.r > c.b + 60;

    [WindowFact]
    public void ThreeBalancedSetUpsHungWithDragsFillTheTable()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => SceneObject.Find("Main/k8101(Clone)") != null, "the lesson's scene");
        yield return window.Until(() => Lesson.Find("PlaceStep/Stand")!.sceneObject.activeInHierarchy, "the stand to place");
        yield return road.Shoot(window, "lever-exp-placing", Shows(() => Lesson.Find("PlaceStep/Stand")!, c => c.b < 120 && c.r < 120, 2000, "the dark stand"));

        yield return road.Drag(Centre(Lesson.Find("PlaceStep/Stand")!), Centre(Lesson.Find("PlaceStep/TableArea")!));
        yield return window.Until(() => Lesson.Find("LeverGame")!.sceneObject.activeInHierarchy && !Lesson.Find("PlaceStep/TableArea")!.sceneObject.activeInHierarchy, "the lever to show");
        yield return window.Until(() => BeamRestsAt(4.5f), "the beam's flash turn to 4.5 degrees");
        yield return road.Shoot(window, "lever-exp-tilted", BeamAt(4.5f));

        // The right adjuster dragged from 0 to 3: both arms 28, the beam turns level and stage 1 ends.
        var slider = Beam.m_sliderRight!;
        var track = WindowShot.ScreenRect((RectTransform)slider.transform);
        yield return road.Drag(Centre(slider.handleRect!), new Vector2(track.xMin + track.width * 3f / 5f, track.center.Y));
        yield return window.Until(() => Beam.isAdjustmentBalance, "the beam levelled");
        var value = slider.value;
        _seen.Add(() => Assert.Equal(3f, value));
        yield return road.Shoot(window, "lever-exp-levelled", BeamAt(0f));

        for (var n = 0; n < SetUps.Length; n++)
        {
            var (f1, l1, f2, l2) = SetUps[n];
            yield return road.Drag(TrayWeight(f1), Centre(Hook(true, l1).transform));
            var tilt = Math.Clamp(Beam.m_fvalue * f1 * l1, -30f, 30f);
            yield return window.Until(() => BeamRestsAt(tilt), $"the beam's turn to {tilt} degrees");
            if (n == 0)
                yield return road.Shoot(window, "lever-exp-one-side", BeamAt(tilt));
            yield return road.Drag(TrayWeight(f2), Centre(Hook(false, l2).transform));
            var counted = n + 1;
            yield return window.Until(() => n < 2 ? Beam.btn_Restart!.sceneObject.activeSelf : Beam.m_AllButton!.activeSelf, $"set-up {counted} balanced");
            yield return window.Until(() => BeamRestsAt(0f) && Beam.m_LeverLenghtR!.GetChild(0).sceneObject.GetComponent<Text>()!.text == $"L2={l2}cm", $"set-up {counted}'s annotations");
            var annotations = ((RectTransform?[])[Beam.m_WeightFrameL, Beam.m_LeverLenghtL, Beam.m_WeightFrameR, Beam.m_LeverLenghtR])
                .Select(f => f!.GetChild(0).sceneObject.GetComponent<Text>()!.text).ToArray();
            _seen.Add(() => Assert.Equal([$"F1={f1}N", $"L1={l1}cm", $"F2={f2}N", $"L2={l2}cm"], annotations));
            yield return road.Shoot(window, $"lever-exp-balanced-{counted}", BeamAt(0f));
            if (n < 2)
            {
                yield return road.Click(Centre(Beam.btn_Restart!.transform));
                yield return window.Until(() => !Tweening.IsTweening(Beam.transform), "the beam to come to rest after the restart");
            }
        }
        var rows = Beam.m_phyTableManager!.m_TableInfo.Select(r => string.Join(" ", r.Take(4).Select(c => c!.text))).ToArray();
        _seen.Add(() => Assert.Equal(SetUps.Select(s => $"{s.F1} {s.L1} {s.F2} {s.L2}"), rows));
        yield return road.Shoot(window, "lever-exp-table", TableFilled());
        yield return road.Back(window, view);
    }

    // With the window's own mouse: the stand placed and the beam levelled by drags, then a tray weight dragged onto a
    // hook quickly, pressed and moved on at once (eight steps in 0.4 s): it hangs there.
    [WindowFact]
    public void AQuickDragWithTheRealMouseHangsTheWeight()
    {
        using var devices = Xdotool.HoldDevices();
        RaylibInputSource.Attach(_app.World.Engine.Loop);
        ShellRoad.Walk(_app, 1920, 1080, QuickRoad);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator QuickRoad(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node, at => XPointer.ClickAt(window, at),
            notches => XPointer.Turn(window, new Vector2(960f, 540f), notches));
        // The table area grows in when it shows: the stand is dropped on it once it has its full size.
        yield return window.Until(() => SceneObject.Find("Main/k8101(Clone)") != null && Lesson.Find("PlaceStep/Stand")!.sceneObject.activeInHierarchy
            && !Tweening.IsTweening(Lesson.Find("PlaceStep/TableArea")!), "the stand to place");
        yield return XPointer.Drag(window, Centre(Lesson.Find("PlaceStep/Stand")!), Centre(Lesson.Find("PlaceStep/TableArea")!));
        yield return window.Until(() => Lesson.Find("LeverGame")!.sceneObject.activeInHierarchy && BeamRestsAt(4.5f), "the lever to show");
        var slider = Beam.m_sliderRight!;
        var track = WindowShot.ScreenRect((RectTransform)slider.transform);
        yield return XPointer.Drag(window, Centre(slider.handleRect!), new Vector2(track.xMin + track.width * 3f / 5f, track.center.Y));
        yield return window.Until(() => Beam.isAdjustmentBalance, "the beam levelled");

        var hook = Hook(true, 3);
        yield return XPointer.QuickDrag(window, TrayWeight(10), Centre(hook.transform));
        yield return ShellRoad.Frames(10);
        var hung = hook.m_LeverValue.leverValue;
        _seen.Add(() => Assert.Equal(10, hung));
    }

    // The beam's two ends where the angle puts them (wood 20 px in from each end), and wood no longer where the ends
    // of a beam 6 degrees further round would be.
    private static Func<Action<Texture2D>> BeamAt(float degrees) => () =>
    {
        var centre = Centre(Beam.transform);
        var angle = LeverBenchAngle(Beam.transform.localEulerAngles.Z);
        Assert.True(MathF.Abs(angle - degrees) < 0.5f, $"the beam stands at {angle} degrees, not {degrees}");
        return shot =>
        {
            foreach (var side in (float[])[-1f, 1f])
            {
                WindowShot.AssertColour(shot, centre + Along(degrees, side * HalfBeam), IsWood, $"the beam's {(side < 0 ? "left" : "right")} end at {degrees} degrees");
                WindowShot.AssertColour(shot, centre + Along(degrees + 6f, side * HalfBeam), c => !IsWood(c), $"no beam 6 degrees past {degrees}");
            }
        };
    };

    private static bool BeamRestsAt(float degrees) =>
        !Tweening.IsTweening(Beam.transform) && MathF.Abs(LeverBenchAngle(Beam.transform.localEulerAngles.Z) - degrees) < 0.01f;

    private static Vector2 Along(float degrees, float distance)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin) * distance;
    }

    private static float LeverBenchAngle(float z) => z > 180f ? z - 360f : z;

    // Every cell of the three rows shows dark digits.
    private static Func<Action<Texture2D>> TableFilled() => () =>
    {
        var cells = Beam.m_phyTableManager!.m_TableList.SelectMany(row => Enumerable.Range(1, 4).Select(c => WindowShot.ScreenRect((RectTransform)row.transform.GetChild(c)))).ToArray();
        return shot =>
        {
            foreach (var cell in cells)
            {
                var ink = WindowShot.Count(shot, cell, c => c.r < 110 && c.g < 110 && c.b < 130);
                Assert.True(ink > 30, $"the cell {cell} shows {ink} ink pixels");
            }
        };
    };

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
