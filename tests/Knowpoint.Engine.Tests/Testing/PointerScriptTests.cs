/*
 * Checks the scripted pointer by what a component sees when it polls the input in each frame. The
 * constructor attaches scripted input and hands the script a callback that steps the engine, so a
 * gesture runs its own frames. The watcher logs one mouse entry and one touch entry per Update,
 * and the tests compare those logs entry by entry.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.Engine.Tests.Testing;

public sealed class PointerScriptTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly PointerScript _pointer;
    private readonly Watcher _watcher;

    public PointerScriptTests()
    {
        _pointer = new PointerScript(ScriptedInput.Attach(), () => _engine.Step());
        _watcher = new SceneObject("Watcher").AddComponent<Watcher>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void AClickMovesThenPressesThenReleasesAFrameEach()
    {
        _pointer.Click(new Vector2(10, 20));

        Assert.Equal(["(10,20) up", "(10,20) down", "(10,20) released"], _watcher.Mouse);
    }

    [Fact]
    public void ADragPressesAtTheStartMovesInEqualStepsAndReleasesAtTheEnd()
    {
        // Two steps over 40 units land on 20 and 40; the release then takes a frame of its own at
        // 40.
        _pointer.Drag(new Vector2(0, 0), new Vector2(40, 0), steps: 2);

        Assert.Equal(["(0,0) up", "(0,0) down", "(20,0) held", "(40,0) held", "(40,0) released"], _watcher.Mouse);
    }

    [Fact]
    public void ATapBeginsInOneFrameAndEndsInTheNext()
    {
        _pointer.Tap(new Vector2(5, 6), touchId: 3);

        // This extra frame supplies the closing "none", which shows that the touch is gone after
        // it ended.
        _engine.Step();

        Assert.Equal(["3 Began at (5,6)", "3 Ended at (5,6)", "none"], _watcher.Touches);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Mouse { get; } = new();

        public List<string> Touches { get; } = new();

        protected internal override void Update()
        {
            // The press and release edges are asked before the held state, so a press frame reads
            // as down even if the button also counts as held.
            var state = EngineInput.GetMouseButtonDown(0) ? "down" : EngineInput.GetMouseButtonUp(0) ? "released" : EngineInput.GetMouseButton(0) ? "held" : "up";
            Mouse.Add($"({EngineInput.mousePosition.X},{EngineInput.mousePosition.Y}) {state}");
            Touches.Add(EngineInput.touchCount == 1 ? $"{EngineInput.GetTouch(0).fingerId} {EngineInput.GetTouch(0).phase} at ({EngineInput.GetTouch(0).position.X},{EngineInput.GetTouch(0).position.Y})" : "none");
        }
    }
}
