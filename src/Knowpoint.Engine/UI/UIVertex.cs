using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI;

/// <summary>One corner of a UI quad: a position (local space of the graphic, or screen pixels in a draw list), a colour and a texture coordinate (0..1, v up).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}
