using Knowpoint.Engine.Logging;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>
/// What the window draws each frame, in order: lower order first, then registration order. The 3D world draws at
/// <see cref="WorldOrder"/>, screen UI at <see cref="UiOrder"/>, overlays at <see cref="OverlayOrder"/>. Passes
/// only read the scene. A pass that throws is logged and the others still draw.
/// </summary>
public sealed class DrawPasses
{
    public const int WorldOrder = 0;
    public const int UiOrder = 1000;
    public const int OverlayOrder = 2000;

    private readonly List<Pass> _passes = new();
    private Pass[] _ordered = Array.Empty<Pass>();
    private int _registrations;

    public IReadOnlyList<string> Names => _ordered.Select(p => p.Name).ToArray();

    /// <summary>Adds a pass; dispose the handle to remove it.</summary>
    public IDisposable Add(string name, int order, Action draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        var pass = new Pass(this, name, order, _registrations++, draw);
        _passes.Add(pass);
        Reorder();
        return pass;
    }

    /// <summary>Runs every pass once; the host calls this between its begin and end of drawing.</summary>
    public void DrawAll()
    {
        foreach (var pass in _ordered)
        {
            try
            {
                pass.Draw();
            }
            catch (Exception e)
            {
                Log.Limited(LogLevel.Error, "draw pass " + pass.Name, LogChannel.Runtime, $"draw pass \"{pass.Name}\" failed: {e}");
            }
        }
    }

    private void Reorder() => _ordered = _passes.OrderBy(p => p.Order).ThenBy(p => p.Sequence).ToArray();

    private sealed class Pass(DrawPasses owner, string name, int order, int sequence, Action draw) : IDisposable
    {
        public string Name { get; } = name;

        public int Order { get; } = order;

        public int Sequence { get; } = sequence;

        public Action Draw { get; } = draw;

        public void Dispose()
        {
            if (owner._passes.Remove(this))
                owner.Reorder();
        }
    }
}
