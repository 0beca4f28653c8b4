using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A loop's queue of drawing steps into render textures, in the order issued. The window backend runs and empties
/// it before it draws the world; without one the queue is emptied when each frame starts, so a headless loop keeps
/// only the last frame's steps (what tests read) and never grows.
/// </summary>
internal sealed class RenderTextureCommands
{
    private readonly List<RenderTextureCommand> _pending = new();

    public IReadOnlyList<RenderTextureCommand> Pending => _pending;

    /// <summary>Set by the window backend that runs the steps; the queue is then left to it.</summary>
    public bool HasRunner { get; set; }

    public static RenderTextureCommands Current
    {
        get
        {
            var loop = EngineLoop.Require();
            return loop.Systems.Get<RenderTextureCommands>() ?? Of(loop);
        }
    }

    public static RenderTextureCommands Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l =>
    {
        var commands = new RenderTextureCommands();
        l.Systems.OnPhase(FramePhase.Input, commands.DropUnlessRun, order: int.MinValue);
        return commands;
    });

    public void Add(in RenderTextureCommand command)
    {
        _pending.Add(command);
        // The steps run in a drawn frame, so one that is asked for wakes a window at rest.
        ScreenChanges.Mark();
    }

    public void Clear() => _pending.Clear();

    private void DropUnlessRun()
    {
        if (!HasRunner)
            _pending.Clear();
    }
}
