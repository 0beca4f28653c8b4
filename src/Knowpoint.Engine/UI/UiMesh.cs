using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The quads a graphic draws, four vertices each in the order bottom-left, top-left, top-right, bottom-right (a
/// triangle repeats a corner). Graphics fill it in their local space; it keeps its storage between rebuilds.
/// </summary>
public sealed class UiMesh
{
    private UIVertex[] _vertices = new UIVertex[16];

    public int vertexCount { get; private set; }

    public int quadCount => vertexCount / 4;

    public void Clear() => vertexCount = 0;

    public UIVertex GetVertex(int index)
    {
        CheckIndex(index);
        return _vertices[index];
    }

    public void SetVertex(int index, UIVertex vertex)
    {
        CheckIndex(index);
        _vertices[index] = vertex;
    }

    public void AddQuad(UIVertex bottomLeft, UIVertex topLeft, UIVertex topRight, UIVertex bottomRight)
    {
        if (vertexCount + 4 > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[vertexCount++] = bottomLeft;
        _vertices[vertexCount++] = topLeft;
        _vertices[vertexCount++] = topRight;
        _vertices[vertexCount++] = bottomRight;
    }

    /// <summary>An axis-aligned quad over the rect with the uv rect mapped onto it.</summary>
    public void AddRect(Rect rect, Color32 color, Rect uv)
    {
        AddQuad(
            new UIVertex(new Vector3(rect.xMin, rect.yMin, 0f), color, new Vector2(uv.xMin, uv.yMin)),
            new UIVertex(new Vector3(rect.xMin, rect.yMax, 0f), color, new Vector2(uv.xMin, uv.yMax)),
            new UIVertex(new Vector3(rect.xMax, rect.yMax, 0f), color, new Vector2(uv.xMax, uv.yMax)),
            new UIVertex(new Vector3(rect.xMax, rect.yMin, 0f), color, new Vector2(uv.xMax, uv.yMin)));
    }

    internal ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, vertexCount);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)vertexCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the mesh has {vertexCount} vertices");
    }
}
