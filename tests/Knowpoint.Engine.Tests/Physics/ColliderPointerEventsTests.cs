/*
 * Checks which mouse callbacks an object with a collider receives as the pointer moves and its
 * button changes. The constructor sets a camera facing a box and makes _pointer the event source.
 * Each call to Frame sets a sample, steps the engine and closes one entry in PointerLog. An
 * expected string therefore lists the callbacks of one frame in the order they arrived.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class ColliderPointerEventsTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly PointerLog _log;
    private readonly ColliderPointerEvents _events;
    private PointerSample? _pointer;

    public ColliderPointerEventsTests()
    {
        var camera = new SceneObject("camera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        // From z = -10 the camera looks along its default +Z at the box on the origin, so the
        // middle of the screen hits it.
        camera.transform.position = new Vector3(0, 0, -10);
        var target = new SceneObject("target").AddComponent<BoxCollider>();
        _log = target.sceneObject.AddComponent<PointerLog>();
        _events = ColliderPointerEvents.Of(_engine.Loop);
        // The lambda reads the field at each call, so a sample assigned later reaches the next
        // step.
        _events.Source = () => _pointer;
    }

    /// <summary>
    /// The middle of a 1920 by 1080 screen; the expectations rest on that size.
    /// </summary>
    private static Vector2 Centre => new(960, 540);

    private static Vector2 Corner => new(10, 10);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ThePointerEntersPressesDragsOffAndReleasesAsTheFramesSay()
    {
        Frame(Corner, down: false, held: false, up: false);
        Frame(Centre, down: false, held: false, up: false);
        Frame(Centre, down: true, held: true, up: false);
        // The button is still held from the press, so the target keeps getting drag, and later up,
        // although the pointer has left it. Releasing elsewhere sends no upAsButton.
        Frame(Corner, down: false, held: true, up: false);
        Frame(Corner, down: false, held: false, up: true);

        Assert.Equal(new[]
        {
            "", "enter,over", "over,down", "exit,drag", "up",
        }, _log.Frames);
    }

    [Fact]
    public void ReleasingOverTheSameObjectIsAButtonPress()
    {
        Frame(Centre, down: true, held: true, up: false);
        Frame(Centre, down: false, held: false, up: true);

        Assert.Equal(new[] { "enter,over,down", "over,up,upAsButton" }, _log.Frames);
    }

    [Fact]
    public void WithoutAMainCameraOrAPointerNothingIsSent()
    {
        _pointer = null;
        // No entry is closed after this step, so anything it sent would show up in the entry that
        // the next Frame closes.
        _engine.Step();
        Camera.main!.sceneObject.SetActive(false);
        Frame(Centre, down: true, held: true, up: false);

        Assert.All(_log.Frames, f => Assert.Equal("", f));
    }

    [Fact]
    public void WithoutASourceTheInputSystemsMouseIsThePointer()
    {
        // With no source set, the samples come from the input system, which the scripted mouse
        // drives.
        _events.Source = null;
        var input = ScriptedInput.Attach();

        input.MoveMouse(Centre);
        _engine.Step();
        _log.EndFrame();
        input.PressMouse();
        _engine.Step();
        _log.EndFrame();
        input.ReleaseMouse();
        _engine.Step();
        _log.EndFrame();

        Assert.Equal(new[] { "enter,over", "over,down", "over,up,upAsButton" }, _log.Frames);
    }

    private void Frame(Vector2 position, bool down, bool held, bool up)
    {
        // The sample has to be in place before the step that reads it, and the entry is closed
        // only after that step.
        _pointer = new PointerSample(position, down, held, up);
        _engine.Step();
        _log.EndFrame();
    }

    private sealed class PointerLog : Behaviour, IColliderPointerHandler
    {
        private readonly List<string> _now = new();

        public List<string> Frames { get; } = new();

        public void OnMouseEnter() => _now.Add("enter");

        public void OnMouseOver() => _now.Add("over");

        public void OnMouseExit() => _now.Add("exit");

        public void OnMouseDown() => _now.Add("down");

        public void OnMouseDrag() => _now.Add("drag");

        public void OnMouseUp() => _now.Add("up");

        public void OnMouseUpAsButton() => _now.Add("upAsButton");

        /// <summary>
        /// A frame without callbacks still adds an empty string, so entries stay in line with
        /// frames.
        /// </summary>
        public void EndFrame()
        {
            Frames.Add(string.Join(",", _now));
            _now.Clear();
        }
    }
}
