using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.UI;

/// <summary>
/// What the canvases draw this frame, back to front, in screen pixels from the bottom-left (y up). Rebuilt after
/// LateUpdate; a backend only reads it. Storage is kept between frames, so an unchanged UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCall> _calls = new();
    private UIVertex[] _vertices = new UIVertex[256];
    private int _vertexCount;

    internal UiDrawList()
    {
    }

    /// <summary>The current loop's draw list, or null when no UI was ever made.</summary>
    public static UiDrawList? Current => EngineLoop.Current?.Systems.Get<UiSystem>()?.DrawList;

    public IReadOnlyList<UiDrawCall> Calls => _calls;

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Changes whenever any vertex or call changed, so a backend can skip unchanged frames.</summary>
    public int Version { get; private set; }

    internal List<UiDrawCall> CallsRaw => _calls;

    internal UIVertex[] VerticesRaw => _vertices;

    internal void Resize(int vertexCount)
    {
        if (vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(vertexCount, _vertices.Length * 2));
        _vertexCount = vertexCount;
    }

    internal void Touch() => Version++;
}
