using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>The headless world a command runs an authoring scene in, on a clock that moves only by its frames.</summary>
internal sealed class AuthoringWorld : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private readonly FakeClock _clock = new();

    public AuthoringWorld() => Loop = new EngineLoop(new EngineLoopOptions { Clock = _clock, StartSceneName = "Authoring" });

    public EngineLoop Loop { get; }

    /// <summary>One frame, so what the scene's components do when they start has run.</summary>
    public void Step()
    {
        _clock.Advance(FrameSeconds);
        Loop.Step(FrameSeconds);
    }

    public AuthoringScene Open(string scenePath)
    {
        var scene = AuthoringScene.Place(Loop, File.ReadAllText(scenePath), scenePath);
        Step();
        return scene;
    }

    public void Dispose() => Loop.Dispose();
}
