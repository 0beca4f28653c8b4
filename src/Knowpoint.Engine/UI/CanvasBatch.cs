using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The graphics one drawing root (a root canvas, or a nested canvas that sorts itself) draws, in hierarchy order,
/// with the clip rects of the masks among them. Rebuilt when the hierarchy changes; refreshed every frame.
/// </summary>
internal sealed class CanvasBatch
{
    public CanvasBatch(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public List<Item> Items { get; } = new();

    public List<ClipNode> Clips { get; } = new();

    internal sealed class Item
    {
        public required Graphic Graphic { get; init; }

        public required RectTransform Rect { get; init; }

        public required int Clip { get; init; }

        public required bool IsDrawn { get; init; }

        public CanvasGroup.GroupState Group { get; set; } = CanvasGroup.GroupState.Open;

        public Matrix4x4 Matrix { get; set; }

        /// <summary>The rect's world change stamp when <see cref="Matrix"/> was read from it; -1 before.</summary>
        public long MatrixStamp { get; set; } = -1;

        public int MeshVersion { get; set; } = -1;

        public Color Tint { get; set; }

        public int FirstVertex { get; set; }

        public int VertexCount { get; set; }
    }

    internal sealed class ClipNode
    {
        public required RectTransform Rect { get; init; }

        public required int Parent { get; init; }

        public Rect ScreenRect { get; set; }
    }
}
