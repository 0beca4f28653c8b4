using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Video;

/// <summary>
/// The video side of a loop: the decoder the host installed (none headless unless a test gives one) and the
/// enabled players, which it moves on once per frame after Update. The render backend asks it which frame a
/// render texture should show.
/// </summary>
public sealed class VideoSystem : IDisposable
{
    private readonly TickList<VideoPlayer> _players = new();
    private readonly IDisposable _phase;

    private VideoSystem(EngineLoop loop)
    {
        _phase = loop.Systems.OnPhase(FramePhase.Update, Run, order: 50);
    }

    /// <summary>Null means videos cannot play; players then report an error naming what is missing.</summary>
    public IVideoDecoder? Decoder { get; set; }

    public static VideoSystem Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new VideoSystem(l));

    /// <summary>The frame picture of the player that targets this render texture, if one does and has a frame.</summary>
    public Texture2D? FrameFor(RenderTexture target)
    {
        for (var i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            if (player != null && ReferenceEquals(player.TargetTextureRaw, target) && player.FrameTexture != null)
                return player.FrameTexture;
        }
        return null;
    }

    public void Dispose()
    {
        _phase.Dispose();
        for (var i = 0; i < _players.Count; i++)
            _players[i]?.CancelWork();
    }

    internal void Add(VideoPlayer player) => _players.Add(player);

    internal void Remove(VideoPlayer player) => _players.Remove(player);

    private void Run()
    {
        var seconds = Timing.Time.unscaledDeltaTime;
        var end = _players.Count;
        for (var i = 0; i < end; i++)
            _players[i]?.Tick(seconds);
        _players.CloseHoles();
    }
}
