using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Rendering;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// A page camera rig in a real window at 1280 x 720, driven by scripted input while the window runs (a frame of
/// 1/60 s each): a drag orbits the camera round a red model, a drag in pan mode slides the scene, four wheel notches
/// zoom through the gesture recogniser. The model, the pivot, stays in the middle while orbiting; a 50-pixel pan drag
/// puts it 100 pixels right of the middle (twice the grabbed point's move); zooming from 57 to about 47 degrees
/// stretches that offset by tan 28.5° / tan(fov / 2).
/// </summary>
public sealed class CameraRigWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Color Red = new(0.85f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Vector2 Middle = new(Width / 2f, Height / 2f);

    [WindowFact]
    public void OrbitPanAndZoomByScriptedInputPutTheModelWhereTheCameraMathsSay()
    {
        // Each screenshot replays the session up to its stage in a window of its own.
        var orbited = Run(Stage.Orbit);
        var panned = Run(Stage.Pan);
        var zoomed = Run(Stage.Zoom);

        // 100 pixels of drag ask for 50 degrees of yaw; what is left under a degree is dropped.
        Assert.InRange(orbited.Yaw, 49f, 50f);
        AssertModelAt(orbited.Shot, Middle, "the orbited model");
        AssertColour(orbited.Shot, orbited.Marker, c => c.b > 150 && c.r < 80, "the marker where the orbit put it");
        AssertModelAt(panned.Shot, Middle + new Vector2(100f, 0f), "the panned model");
        AssertColour(panned.Shot, Middle - new Vector2(20f, 0f), c => c.r < 150, "where the model was before the pan");
        AssertColour(panned.Shot, panned.Marker, c => c.b > 150 && c.r < 80, "the marker after the pan");
        Assert.InRange(zoomed.Fov, 46.9f, 47.1f);
        var stretch = MathF.Tan(28.5f * Mathx.Deg2Rad) / MathF.Tan(zoomed.Fov * 0.5f * Mathx.Deg2Rad);
        AssertModelAt(zoomed.Shot, Middle + new Vector2(100f * stretch, 0f), "the zoomed model");
        AssertModelAt(zoomed.Shot, zoomed.Model, "the model where the camera projects it");
    }

    private enum Stage
    {
        Orbit,
        Pan,
        Zoom,
    }

    private sealed record Outcome(Texture2D Shot, float Yaw, float Fov, Vector2 Model, Vector2 Marker);

    private static Outcome Run(Stage last)
    {
        using var world = RigTestWorld.Start();
        world.Engine.Loop.SetScreenSize(Width, Height);
        Solid("Ground", PrimitiveMesh.Plane(new Vector2(40f, 40f), 8), new Color(0.45f, 0.45f, 0.45f), new Vector3(0f, -0.5f, 0f));
        var model = Solid("Model", PrimitiveMesh.Box(), Red, Vector3.Zero);
        var marker = Solid("Marker", PrimitiveMesh.Box(new Vector3(0.6f, 0.6f, 0.6f)), Blue, new Vector3(2.5f, 0f, 1.5f));
        var camera = RigTestWorld.CameraWith(typeof(CameraControl), typeof(WatchTagetMove), typeof(TranslationDrag), typeof(NewFovControl), typeof(PinchGestureRecognizer));
        var eye = camera.GetComponent<Camera>()!;
        eye.clearFlags = CameraClearFlags.SolidColor;
        eye.backgroundColor = new Color(0.05f, 0.05f, 0.08f);
        camera.transform.rotation = Rotation.Euler(25f, 0f, 0f);
        camera.transform.position = -camera.transform.forward * 8f;
        camera.GetComponent<CameraControl>()!.SetWatchTagetObject(model, Vector3.Zero);
        camera.GetComponent<CameraControl>()!.ResetControl();
        world.Step();
        var session = new Session(world);

        session.Drag(Middle, new Vector2(20f, 0f), 5);
        if (last >= Stage.Pan)
        {
            session.Then(() => world.Mode = 2);
            session.Drag(Middle, new Vector2(10f, 0f), 5);
        }
        if (last >= Stage.Zoom)
        {
            session.Then(() => world.Mode = 1);
            session.Then(() => world.Input.Scroll(4f));
        }
        var shot = session.Shoot("rig-" + last.ToString().ToLowerInvariant());
        return new Outcome(shot, camera.transform.eulerAngles.Y, eye.fieldOfView, ScreenOf(eye, model), ScreenOf(eye, marker));
    }

    private static void AssertModelAt(Texture2D shot, Vector2 at, string what)
    {
        // The model is about 80 pixels wide: its face fills a cross 25 pixels round the point.
        foreach (var offset in new[] { Vector2.Zero, new Vector2(25f, 0f), new Vector2(-25f, 0f), new Vector2(0f, 25f), new Vector2(0f, -25f) })
            AssertColour(shot, at + offset, c => c.r > 150 && c.g < 80 && c.b < 80, what);
    }

    private static void AssertColour(Texture2D shot, Vector2 at, Func<Color32, bool> isExpected, string what) =>
        WindowShot.AssertColour(shot, at, isExpected, what);

    private static Vector2 ScreenOf(Camera eye, SceneObject thing)
    {
        var screen = eye.WorldToScreenPoint(thing.transform.position);
        return new Vector2(screen.X, screen.Y);
    }

    private static SceneObject Solid(string name, Mesh mesh, Color colour, Vector3 position) => Solids.Make(name, mesh, colour, position, "Unlit/Color");

    /// <summary>Scripted frames for the window: one action and 1/60 s of the test clock per frame.</summary>
    private sealed class Session
    {
        private const int SettleFrames = 60;
        private readonly RigTestWorld _world;
        private readonly FrameScript _script;

        public Session(RigTestWorld world)
        {
            _world = world;
            _script = new SceneObject("Session").AddComponent<FrameScript>();
        }

        public void Then(Action? step) => _script.Steps.Enqueue(() =>
        {
            step?.Invoke();
            _world.Engine.Clock.Advance(RigTestWorld.Frame);
        });

        public void Drag(Vector2 from, Vector2 step, int moves)
        {
            var input = _world.Input;
            Then(() => input.MoveMouse(from).PressMouse());
            for (var i = 1; i <= moves; i++)
            {
                var at = from + step * i;
                Then(() => input.MoveMouse(at));
            }
            Then(() => input.ReleaseMouse());
        }

        /// <summary>Runs the queued frames and 60 more in a window and reads the screenshot back.</summary>
        public Texture2D Shoot(string name)
        {
            for (var i = 0; i < SettleFrames; i++)
                Then(null);
            var frames = _script.Steps.Count + 1;
            var loop = _world.Engine.Loop;
            return WindowShots.Take(loop, _world.Engine.Clock, Width, Height, host => SceneRenderer.Attach(host, loop), frames, "kp-" + name + "-last.png");
        }
    }
}
