using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Animation;

/// <summary>
/// Advances every enabled clip player and animator of a loop once per frame, after every Behaviour's Update, in
/// the order they were enabled. Players that switch on or off meanwhile join or leave from the next frame.
/// </summary>
internal sealed class AnimationSystem : IDisposable
{
    private readonly TickList<IAnimationPlayer> _players = new();
    private readonly IDisposable _phase;

    private AnimationSystem(EngineLoop loop)
    {
        _phase = loop.Systems.OnPhase(FramePhase.Update, Run, order: -100);
    }

    public static AnimationSystem Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new AnimationSystem(l));

    public void Add(IAnimationPlayer player) => _players.Add(player);

    public void Remove(IAnimationPlayer player) => _players.Remove(player);

    public void Dispose() => _phase.Dispose();

    private void Run()
    {
        var deltaTime = Timing.Time.deltaTime;
        var end = _players.Count;
        var loop = EngineLoop.Current;
        for (var i = 0; i < end; i++)
        {
            var player = _players[i];
            if (player == null)
                continue;
            try
            {
                player.Advance(deltaTime);
            }
            catch (Exception e) when (loop != null && player is Objects.Component component)
            {
                loop.ReportHookException(component, "animation", e);
            }
        }
        _players.CloseHoles();
    }
}
