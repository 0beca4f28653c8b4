using System.Collections;
using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Tests;
using static Knowpoint.App.Tests.CircuitLab.LabBench;
using static Knowpoint.App.Tests.Window.CircuitShots;
using Resources = Knowpoint.Engine.Assets.Resources;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sample bench in a real window at 1280 x 720, seen as a student sees it from the front: the supply switched
/// on, then supply, knife switch, ammeter (0.6 A) and resistor wired in a ring by clicks on their terminals. The
/// shots are checked along each wire's segment as the camera projects it: the tube is there, its flow bands stand
/// still while the switch is open and move once the lever has closed it, and the ammeter's needle stands at the
/// angle of its reading. (No circuit point is reachable from the web shell or --kpoint yet; the lab frame comes with
/// the lesson.)
/// </summary>
public sealed class CircuitBenchWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly List<Action<IReadOnlyDictionary<string, Texture2D>>> _checks = [];
    private readonly Dictionary<string, Vector2[][]> _segments = [];

    [WindowFact]
    public void WiredByClicksTheTubesShowTheirFlowOnlyWhileTheSwitchIsClosedAndTheNeedleShowsTheReading()
    {
        using var world = AppTestWorld.Start();
        world.Engine.Loop.SetScreenSize(Width, Height);
        var camera = new SceneObject("Main Camera", typeof(Camera)) { tag = Tags.MainCamera }.GetComponent<Camera>()!;
        camera.transform.position = new Vector3(0f, 0.95f, -0.85f);
        camera.transform.LookAt(new Vector3(0f, 0.02f, 0.02f));
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.2f, 0.22f, 0.25f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.position = new Vector3(0.4f, 1.2f, -1f);
        sun.transform.LookAt(Vector3.Zero);
        var bench = Obj.Instantiate(Resources.Load<SceneObject>("CircuitLab/Benches/伏安法测电阻")!);
        var manager = bench.GetComponentInChildren<CircuitsMgr>()!;

        var shots = LiveWindow.Run(world.Engine, Width, Height, window => Road(window, world, camera, manager));

        foreach (var check in _checks)
            check(shots);
    }

    private IEnumerator Road(LiveWindow window, AppTestWorld world, Camera camera, CircuitsMgr manager)
    {
        yield return null;
        var supply = manager.FindCircuitElement<CircuitsStudentSource>()!;
        var knife = manager.FindCircuitElement<CircuitsSwitch>()!;
        var ammeter = manager.FindCircuitElement<CircuitsAmperemeter>()!;
        var resistor = manager.FindCircuitElement<CircuitResistor>()!;
        Vector2 Screen(Vector3 at) => new(camera.WorldToScreenPoint(at).X, camera.WorldToScreenPoint(at).Y);

        var power = Screen(supply.Switch!.GetComponent<Collider>()!.bounds.center);
        AssertRayHits(camera, power, supply.Switch!.transform, "the supply's power switch");
        yield return Click(world, power);
        yield return window.Until(() => supply.SwitchState, "the supply switched on");

        (PostItem From, PostItem To)[] ring = [(P1(supply), P0(knife)), (P1(knife), Low(ammeter)), (Common(ammeter), P0(resistor)), (P1(resistor), P0(supply))];
        var wires = new List<TubeRenderer>();
        foreach (var (from, to) in ring)
        {
            foreach (var terminal in (PostItem[])[from, to])
                yield return Click(world, StudPoint(camera, terminal));
            var made = wires.Count + 1;
            yield return window.Until(() => Wires().Count == made, $"wire {made} made by two clicks");
            wires.Add(Wires().Except(wires).Single());
        }
        yield return window.Until(() => !Tweening.IsTweening(ammeter.VoltmeterPointer!), "the needle at rest with the switch open");
        yield return Shoot(window, "circuit-lab-open", camera, wires);
        var shotAt = Time.time;
        yield return window.Until(() => Time.time > shotAt + 0.5f, "a quarter of a flow band's time");
        yield return Shoot(window, "circuit-lab-open-later", camera, wires);
        _checks.Add(shots => Assert.All(FlowChanges(shots, "circuit-lab-open", "circuit-lab-open-later"), changed => Assert.Equal(0, changed)));

        // The lever dragged right by its handle until it lies at its minimum, where the release closes the switch.
        var lever = knife.GetComponentInChildren<CircuitSwitchRotation>()!;
        var handle = Screen(lever.transform.TransformPoint(new Vector3(-0.115f, 0f, 0f)));
        AssertRayHits(camera, handle, lever.transform, "the lever's handle");
        world.Input.MoveMouse(handle);
        yield return null;
        world.Input.PressMouse();
        yield return null;
        for (var step = 1; step <= 60 && lever.currentRotation > lever.minRotation; step++)
        {
            world.Input.MoveMouse(handle + new Vector2(40f * step, 0f));
            yield return null;
        }
        world.Input.ReleaseMouse();
        yield return window.Until(() => knife.Invert, "the knife switch closed");
        yield return window.Until(() => ammeter.ReadingText == "0.3A" && !Tweening.IsTweening(ammeter.VoltmeterPointer!), "the ammeter at rest on 0.3A");
        var needle = ammeter.VoltmeterPointer!;
        var angle = needle.localEulerAngles.Z;
        _checks.Add(_ => Assert.Equal(0.3f * ammeter.PositiveMax / 0.6f, angle > 180f ? angle - 360f : angle, 0.01f));
        yield return Shoot(window, "circuit-lab-closed", camera, wires, needle);
        CheckLabels("circuit-lab-closed", camera);
        shotAt = Time.time;
        yield return window.Until(() => Time.time > shotAt + 0.5f, "a quarter of a flow band's time");
        yield return Shoot(window, "circuit-lab-closed-later", camera, wires);
        _checks.Add(shots => Assert.All(FlowChanges(shots, "circuit-lab-closed", "circuit-lab-closed-later"), changed => Assert.InRange(changed, 3, 31)));
    }

    private static List<TubeRenderer> Wires() =>
        [.. Obj.FindObjectsOfType<TubeRenderer>().Where(tube => tube.CircuitsPostItemList.Count == 2)];

    private static IEnumerator Click(AppTestWorld world, Vector2 at)
    {
        world.Input.MoveMouse(at);
        yield return null;
        world.Input.PressMouse();
        yield return null;
        world.Input.ReleaseMouse();
        yield return null;
    }

    // Screen points from a fifth to four fifths of each wire's segment, and for the needle its axis and two lines
    // 12 degrees either side of it; read in the shot's frame, checked once the window closed.
    private IEnumerator Shoot(LiveWindow window, string name, Camera camera, List<TubeRenderer> wires, Transform? needle = null)
    {
        var along = wires.Select(tube => Along(camera, tube)).ToArray();
        _segments[name] = along;
        if (needle is not null)
        {
            Vector2[] Line(float degrees) =>
                [.. Enumerable.Range(0, 8).Select(i => Project(camera, needle.TransformPoint(Vector3.Transform(new Vector3(0f, 0.025f + 0.005f * i, -0.0006f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f)))))];
            var (axis, before, after) = (Line(0f), Line(12f), Line(-12f));
            _checks.Add(shots =>
            {
                var shot = shots[name];
                Assert.True(axis.Count(p => IsNeedle(shot, p)) >= 6, $"the needle along its axis: {Describe(shot, axis)}");
                Assert.True(before.Concat(after).Count(p => IsNeedle(shot, p)) <= 2, $"no needle 12 degrees off: {Describe(shot, before.Concat(after))}");
            });
        }
        // A wire runs straight between its terminals' centres, so parts of it lie inside a case or behind a
        // component; only the points no other collider hides are looked for.
        var seen = wires.Select((tube, w) => along[w].Select(p => IsInView(camera, p, tube)).ToArray()).ToArray();
        _checks.Add(shots =>
        {
            var shot = shots[name];
            for (var w = 0; w < along.Length; w++)
            {
                var open = along[w].Where((_, i) => seen[w][i]).ToArray();
                var shown = open.Count(p => IsTube(shot, p));
                Assert.True(open.Length >= 12 && shown >= open.Length - 2, $"{name}: wire {w + 1} shows at {shown} of the {open.Length} points in view of its segment: {Describe(shot, open)}");
            }
        });
        window.Shoot(name);
        yield return null;
    }

    // Every shown name label reads white on dark, over the pale bench as over the dark room: about half its text's
    // box is dim (the plate behind the glyphs; the rest is their ink and its edges). Taken at the shot's frame.
    private void CheckLabels(string name, Camera camera)
    {
        var labels = Obj.FindObjectsOfType<CircuitBase>().Select(part => part.ElementName).OfType<TextMesh>()
            .Where(label => label.sceneObject.activeInHierarchy)
            .Select(label => (Text: label.text, Box: ScreenBox(camera, label.bounds))).ToList();
        Assert.NotEmpty(labels);
        _checks.Add(shots =>
        {
            var shot = shots[name];
            foreach (var (text, box) in labels)
            {
                var all = box.width * box.height;
                var ink = WindowShot.Count(shot, box, c => c.r > 200 && c.g > 200 && c.b > 200);
                var dark = WindowShot.Count(shot, box, c => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b < 90f);
                Assert.True(ink > 20 && dark > 0.4f * all, $"{name}: the label {text} in {box} shows {ink} white and {dark} dark pixels of {all:F0}");
            }
        });
    }

    private static Rect ScreenBox(Camera camera, Bounds bounds)
    {
        var corners = Enumerable.Range(0, 8).Select(i => Project(camera, bounds.center + bounds.extents * new Vector3(i % 2 * 2 - 1, i / 2 % 2 * 2 - 1, i / 4 * 2 - 1))).ToList();
        return Rect.MinMaxRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    /// <summary>Per wire, how many points of its segment in the first shot differ clearly in the later one.</summary>
    private int[] FlowChanges(IReadOnlyDictionary<string, Texture2D> shots, string first, string later) =>
        [.. _segments[first].Select(points => points.Count(p => Math.Abs(Green(shots[first], p) - Green(shots[later], p)) > 40))];

    private static int Green(Texture2D shot, Vector2 at) => Pixel(shot, at).g;

    private static bool IsNeedle(Texture2D shot, Vector2 at)
    {
        Color32 c = Pixel(shot, at);
        return c.r < 90 && c.g < 90 && c.b < 100;
    }
}
