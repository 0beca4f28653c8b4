using System.Collections;
using System.Numerics;
using Knowpoint.App.Experiments.Light;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The law-of-reflection lesson (k8102 of the sample content) entered from the web shell in a real window at the
/// 1920 x 1080 reference: a torch's ray off two fixed mirrors and a third that a drag turns. Each screenshot is checked
/// for the ray's red along the polyline the ray walk computed, projected by the lesson's camera, and for none beside it.
/// </summary>
public sealed class ReflectionExperimentWindowTests : IDisposable
{
    private const string Node = "phy-8a-4-2-exp";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    private static Transform Lesson => SceneObject.Find("Main/k8102(Clone)")!.transform;

    private static ReflectionLight Torch => Lesson.Find("MirrorsBoard/Torch")!.sceneObject.GetComponent<ReflectionLight>()!;

    private static Camera View => Lesson.Find("Camera")!.sceneObject.GetComponent<Camera>()!;

    private static bool IsRay(Color32 c) => c.r > 170 && c.g < 120 && c.b < 120;

    [WindowFact]
    public void TheRayFollowsTheMirrorsAndTurnsWithTheTurnedOne()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => SceneObject.Find("Main/k8102(Clone)") is { } lesson && Torch._lineRenderer!.positionCount == 5, "the ray off the three mirrors");
        yield return ShellRoad.Frames(10);
        var before = Points();
        var turn = Lesson.Find("MirrorsBoard/MirrorC")!.localEulerAngles.Z;
        yield return road.Shoot(window, "reflection-exp-start", RayDrawn());

        // A drag to the left turns the orange mirror 15 degrees: its reflected ray turns twice that.
        yield return road.Drag(new Vector2(1400, 300), new Vector2(1300, 300));
        yield return ShellRoad.Frames(5);
        var after = Points();
        var turned = Lesson.Find("MirrorsBoard/MirrorC")!.localEulerAngles.Z;
        _seen.Add(() =>
        {
            Assert.Equal(15f, turned - turn, 1);
            var was = Vector3.Normalize(before[4] - before[3]);
            var now = Vector3.Normalize(after[4] - after[3]);
            Assert.Equal(30f, MathF.Acos(Vector3.Dot(was, now)) * 180f / MathF.PI, 1);
            Assert.All(Enumerable.Range(0, 3), k => Assert.True(Vector3.Distance(before[k], after[k]) < 1e-4f, $"point {k} moved"));
        });
        yield return road.Shoot(window, "reflection-exp-turned", RayDrawn(), NoRayAt(before[3] + (before[4] - before[3]) * 0.6f));
        yield return road.Back(window, view);
    }

    private static Vector3[] Points()
    {
        var line = Torch._lineRenderer!;
        return [.. Enumerable.Range(0, line.positionCount).Select(line.GetPosition)];
    }

    private static Vector2 Seen(Vector3 at)
    {
        var p = View.WorldToScreenPoint(at);
        return new Vector2(p.X, p.Y);
    }

    // Red at points a fifth to four fifths along each segment of the computed polyline, none 30 px to its side.
    private static Func<Action<Texture2D>> RayDrawn() => () =>
    {
        var points = Points();
        var samples = new List<(Vector2 On, Vector2 Beside)>();
        for (var k = 0; k + 1 < points.Length; k++)
        {
            foreach (var share in (float[])[0.2f, 0.4f, 0.6f, 0.8f])
            {
                var on = Seen(Vector3.Lerp(points[k], points[k + 1], share));
                var along = Vector2.Normalize(Seen(points[k + 1]) - Seen(points[k]));
                samples.Add((on, on + new Vector2(-along.Y, along.X) * 30f));
            }
        }
        return shot =>
        {
            foreach (var (on, beside) in samples)
            {
                WindowShot.AssertColour(shot, on, IsRay, "the ray");
                WindowShot.AssertColour(shot, beside, c => !IsRay(c), "beside the ray");
            }
        };
    };

    private static Func<Action<Texture2D>> NoRayAt(Vector3 at) => () =>
    {
        var point = Seen(at);
        return shot => WindowShot.AssertColour(shot, point, c => !IsRay(c), "where the ray went before the mirror turned");
    };
}
