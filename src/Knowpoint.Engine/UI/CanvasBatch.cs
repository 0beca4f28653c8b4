using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The graphics one drawing root (a root canvas, or a nested canvas that sorts itself) draws, in hierarchy order,
/// with the clip rects of the masks among them. Rebuilt when the hierarchy changes; refreshed every frame.
/// </summary>
internal sealed class CanvasBatch
{
    public Canvas Canvas { get; private set; } = null!;

    public List<Item> Items { get; } = new();

    public List<ClipNode> Clips { get; } = new();

    /// <summary>
    /// Rebuilds happen whenever a graphic is shown or hidden (a list scrolling its cells in and out), so batches and
    /// their entries are kept and handed out again instead of made anew.
    /// </summary>
    internal sealed class Spares
    {
        private readonly Stack<CanvasBatch> _batches = new();
        private readonly Stack<Item> _items = new();
        private readonly Stack<ClipNode> _clips = new();

        public CanvasBatch Batch(Canvas canvas)
        {
            var batch = _batches.TryPop(out var spare) ? spare : new CanvasBatch();
            batch.Canvas = canvas;
            return batch;
        }

        public void AddItem(CanvasBatch batch, Graphic graphic, RectTransform rect, int clip, bool isDrawn)
        {
            var item = _items.TryPop(out var spare) ? spare : new Item();
            item.Place(graphic, rect, clip, isDrawn);
            batch.Items.Add(item);
        }

        public void AddClip(CanvasBatch batch, RectTransform rect, int parent)
        {
            var clip = _clips.TryPop(out var spare) ? spare : new ClipNode();
            clip.Place(rect, parent);
            batch.Clips.Add(clip);
        }

        /// <summary>Takes the batch back with its entries; they let go of what they drew, which may be destroyed.</summary>
        public void Return(CanvasBatch batch)
        {
            foreach (var item in batch.Items)
            {
                item.Place(null!, null!, -1, false);
                _items.Push(item);
            }
            foreach (var clip in batch.Clips)
            {
                clip.Place(null!, -1);
                _clips.Push(clip);
            }
            batch.Items.Clear();
            batch.Clips.Clear();
            batch.Canvas = null!;
            _batches.Push(batch);
        }
    }

    internal sealed class Item
    {
        public Graphic Graphic { get; private set; } = null!;

        public RectTransform Rect { get; private set; } = null!;

        public int Clip { get; private set; }

        public bool IsDrawn { get; private set; }

        public CanvasGroup.GroupState Group { get; set; } = CanvasGroup.GroupState.Open;

        public Matrix4x4 Matrix { get; set; }

        /// <summary>The rect's world change stamp when <see cref="Matrix"/> was read from it; -1 before.</summary>
        public long MatrixStamp { get; set; } = -1;

        public int MeshVersion { get; set; } = -1;

        public Color Tint { get; set; }

        public int FirstVertex { get; set; }

        public int VertexCount { get; set; }

        public void Place(Graphic graphic, RectTransform rect, int clip, bool isDrawn)
        {
            Graphic = graphic;
            Rect = rect;
            Clip = clip;
            IsDrawn = isDrawn;
            Group = CanvasGroup.GroupState.Open;
            Matrix = default;
            MeshVersion = -1;
            Tint = default;
            FirstVertex = 0;
            VertexCount = 0;
        }
    }

    internal sealed class ClipNode
    {
        public RectTransform Rect { get; private set; } = null!;

        public int Parent { get; private set; }

        public Rect ScreenRect { get; set; }

        public void Place(RectTransform rect, int parent)
        {
            Rect = rect;
            Parent = parent;
            ScreenRect = default;
        }
    }
}
