using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Window;

/// <summary>Runs one queued action per frame, in its Update, so input can be scripted while a window runs the frames.</summary>
internal sealed class FrameScript : Behaviour
{
    public Queue<Action> Steps { get; } = new();

    protected override void Update()
    {
        if (Steps.TryDequeue(out var step))
            step();
    }
}
