using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Cyclane;

/// <summary>
/// A scroll list of items of type <typeparamref name="T"/> that keeps only as many cells alive as cover its view
/// plus <see cref="activePadding"/> at both ends. Cells that scroll out of that band at one end move to the other
/// end and show the item that belongs there; a cell is made only when the band reaches past the last one. From
/// head to tail the cells carry consecutive item indexes, which may run past either end of the items (such cells
/// are hidden but keep their place). It acts when its items are assigned and when its scroll view reports that
/// the content moved; the content's pivot is its top-left corner. Main thread only.
/// </summary>
public abstract class BaseController<T> : UIBehaviour
{
    public Direction scrollDirection = Direction.Vertical;

    /// <summary>Item 0 at the bottom of a vertical list or the right of a horizontal one; set before creation.</summary>
    public bool scrollReverse;

    /// <summary>The cell template; its root carries a <see cref="BaseCell{T}"/>.</summary>
    public SceneObject? cellObject;

    public float defaultCellSize = 200f;
    public float spacing = 20f;
    public RectOffset contentPadding = new();
    public float activePadding;

    protected ScrollRect? scrollRect;

    private readonly LinkedList<BaseCell<T>> cells = new();
    private List<T> cellData = new();
    private Vector2 scrollPosition;
    private RectTransform? _content;

    /// <summary>The items. Reading gives the stored list itself; every assignment rebuilds the list from its head.</summary>
    protected List<T> CellData
    {
        get => cellData;
        set
        {
            cellData = value ?? throw new ArgumentNullException(nameof(value));
            ReloadData(true);
        }
    }

    /// <summary>The live cells from head to tail.</summary>
    internal IReadOnlyCollection<BaseCell<T>> Chain => cells;

    private bool IsVertical => scrollDirection == Direction.Vertical;

    private RectTransform Content => _content ?? throw new InvalidOperationException($"the list \"{name}\" has no scroll view content");

    private float ActiveHeadEdge
    {
        get
        {
            var p = Content.anchoredPosition;
            return (IsVertical, scrollReverse) switch
            {
                (true, false) => p.Y - activePadding,
                (true, true) => Content.rect.height - p.Y - activePadding,
                (false, false) => -p.X - activePadding,
                _ => Content.rect.width + p.X - activePadding,
            };
        }
    }

    private float ActiveTailEdge
    {
        get
        {
            var p = Content.anchoredPosition;
            var view = rectTransform!.rect;
            return (IsVertical, scrollReverse) switch
            {
                (true, false) => p.Y + view.height + activePadding,
                (true, true) => Content.rect.height - p.Y + view.height + activePadding,
                (false, false) => view.width - p.X + activePadding,
                _ => Content.rect.width + p.X + view.width + activePadding,
            };
        }
    }

    private float CellsHeadEdge => HeadEdgeOf(cells.First!.Value);

    private float CellsTailEdge => TailEdgeOf(cells.Last!.Value);

    protected override void Awake()
    {
        scrollRect = sceneObject.GetComponent<ScrollRect>()
            ?? throw new InvalidOperationException($"the list \"{name}\" needs a scroll view on its object");
        _content = scrollRect.content ?? throw new InvalidOperationException($"the list \"{name}\" needs a scroll view with a content");
        scrollRect.horizontal = false;
        scrollRect.vertical = false;
        if (IsVertical)
            scrollRect.vertical = true;
        else
            scrollRect.horizontal = true;
        var (min, max) = ContentAnchors();
        _content.anchorMin = min;
        _content.anchorMax = max;
        _content.anchoredPosition = Vector2.Zero;
        _content.sizeDelta = Vector2.Zero;
        scrollRect.onValueChanged.AddListener(OnScrolled);
    }

    protected override void OnDestroy()
    {
        if (Obj.Alive(scrollRect))
            scrollRect!.onValueChanged.RemoveListener(OnScrolled);
    }

    /// <summary>Sizes the content for the items, then rebuilds from the head (true) or refreshes the live cells in place.</summary>
    protected void ReloadData(bool isReset)
    {
        var size = Content.sizeDelta;
        var length = 0f;
        for (var i = 0; i < cellData.Count; i++)
            length += GetCellSize(i) + (i > 0 ? spacing : 0f);
        var view = rectTransform!.rect;
        if (IsVertical)
        {
            var height = length + contentPadding.top + contentPadding.bottom;
            Content.sizeDelta = new Vector2(size.X, height > view.height ? height : view.height);
        }
        else
        {
            var width = length + contentPadding.left + contentPadding.right;
            Content.sizeDelta = new Vector2(width > view.width ? width : view.width, size.Y);
        }
        if (!isReset)
        {
            UpdateCells();
            FillCells();
            return;
        }
        foreach (var cell in cells)
        {
            // Hidden at once: a destroyed object stays until the frame ends and would draw beside the new cells.
            cell.sceneObject.SetActive(false);
            Obj.Destroy(cell.sceneObject);
        }
        cells.Clear();
        scrollRect!.normalizedPosition = Content.anchorMin;
        scrollRect.onValueChanged.Invoke(scrollRect.normalizedPosition);
    }

    /// <summary>Main-axis size of the cell for item <paramref name="index"/>; asked for indexes outside the items too.</summary>
    protected virtual float GetCellSize(int index) => defaultCellSize;

    private void OnScrolled(Vector2 pos)
    {
        ReuseCells(pos - scrollPosition);
        FillCells();
        scrollPosition = pos;
        if (Log.Enabled)
            Log.Info(LogChannel.Runtime, "cells.Count:" + cells.Count.ToString(CultureInfo.InvariantCulture));
    }

    private void ReuseCells(Vector2 scrollVector)
    {
        if (Log.Enabled)
            Log.Info(LogChannel.Runtime, string.Create(CultureInfo.InvariantCulture, $"scrollVector:({scrollVector.X}, {scrollVector.Y})"));
        if (cells.Count == 0)
            return;
        if (scrollReverse)
            scrollVector = -scrollVector;
        if (IsVertical)
        {
            if (scrollVector.Y > 0f)
                RunTailLoop();
            else if (scrollVector.Y < 0f)
                RunHeadLoop();
        }
        else if (scrollVector.X > 0f)
        {
            if (Log.Enabled)
                Log.Info(LogChannel.Runtime, "cells.First.Value.dataIndex:" + cells.First!.Value.dataIndex.ToString(CultureInfo.InvariantCulture));
            RunHeadLoop();
        }
        else if (scrollVector.X < 0f)
        {
            if (Log.Enabled)
                Log.Info(LogChannel.Runtime, "cells.Last.Value.dataIndex:" + cells.Last!.Value.dataIndex.ToString(CultureInfo.InvariantCulture));
            RunTailLoop();
        }
        if (Log.Enabled)
            Log.Info(LogChannel.Runtime, "ActiveHeadEdge:" + ActiveHeadEdge.ToString(CultureInfo.InvariantCulture));
    }

    // The view moved toward later items: a head cell leaves once its whole nominal size lies before the band.
    private void RunHeadLoop()
    {
        while (ActiveHeadEdge >= CellsHeadEdge + GetCellSize(cells.First!.Value.dataIndex))
        {
            var before = CellsHeadEdge;
            MoveCellFirstToLast();
            EnsureProgress(CellsHeadEdge - before, cells.Last!.Value);
        }
    }

    // The view moved toward earlier items: a tail cell leaves once the band ends before its head-side edge. A band
    // that ends on that edge keeps it, since filling makes a cell as soon as the band reaches its edge and would
    // make it again, one more cell each time.
    private void RunTailLoop()
    {
        while (ActiveTailEdge < CellsTailEdge - GetCellSize(cells.Last!.Value.dataIndex))
        {
            var before = CellsTailEdge;
            MoveCellLastToFirst();
            EnsureProgress(before - CellsTailEdge, cells.First!.Value);
        }
    }

    private void FillCells()
    {
        if (cells.Count == 0)
            CreateCell(0);
        while (ActiveTailEdge >= CellsTailEdge + spacing)
        {
            var before = CellsTailEdge;
            CreateCell(cells.Last!.Value.dataIndex + 1);
            EnsureProgress(CellsTailEdge - before, cells.Last!.Value);
        }
    }

    private void CreateCell(int index)
    {
        if (!Obj.Alive(cellObject))
            throw new InvalidOperationException($"the list \"{name}\" has no cell template");
        var copy = Obj.Instantiate(cellObject!);
        var cell = copy.GetComponent<BaseCell<T>>() ?? throw new InvalidOperationException(
            $"the cell template \"{cellObject!.name}\" of the list \"{name}\" carries no {typeof(BaseCell<T>).Name} for items of type {typeof(T).Name}");
        cell.SetAnchors(Content.anchorMin, Content.anchorMax);
        copy.transform.SetParent(Content, worldPositionStays: false);
        UpdateCell(cell, index);
        if (cells.Count == 0)
            PlaceFirst(cell);
        else
            PlaceAfter(cell, cells.Last!.Value);
        PlaceAcross(cell);
        cells.AddLast(cell);
    }

    // Hidden cells take their nominal size too: the loops measure every cell by GetCellSize, and a hidden cell
    // lying longer or shorter than that would make each pass at the end of the list add another one.
    private void UpdateCell(BaseCell<T> cell, int index)
    {
        cell.dataIndex = index;
        if (IsVertical)
            cell.Height = GetCellSize(index);
        else
            cell.Width = GetCellSize(index);
        if (index >= 0 && index < cellData.Count)
        {
            cell.UpdateContent(cellData[index]);
            cell.sceneObject.SetActive(true);
        }
        else
        {
            cell.sceneObject.SetActive(false);
        }
    }

    // Refreshes the live cells in place: the head keeps its index and place, each following cell follows it.
    private void UpdateCells()
    {
        if (cells.Count == 0)
            return;
        var node = cells.First!;
        UpdateCell(node.Value, node.Value.dataIndex);
        for (var next = node.Next; next != null; node = next, next = next.Next)
        {
            UpdateCell(next.Value, node.Value.dataIndex + 1);
            PlaceAfter(next.Value, node.Value);
            PlaceAcross(next.Value);
        }
    }

    private void MoveCellFirstToLast()
    {
        if (cells.Count == 0)
            return;
        var node = cells.First!;
        var cell = node.Value;
        UpdateCell(cell, cells.Last!.Value.dataIndex + 1);
        PlaceAfter(cell, cells.Last.Value);
        PlaceAcross(cell);
        cells.RemoveFirst();
        cells.AddLast(node);
    }

    private void MoveCellLastToFirst()
    {
        if (cells.Count == 0)
            return;
        var node = cells.Last!;
        var cell = node.Value;
        UpdateCell(cell, cells.First!.Value.dataIndex - 1);
        PlaceBefore(cell, cells.First.Value);
        PlaceAcross(cell);
        cells.RemoveLast();
        cells.AddFirst(node);
    }

    private (Vector2 Min, Vector2 Max) ContentAnchors() => (IsVertical, scrollReverse) switch
    {
        (true, false) => (new Vector2(0f, 1f), new Vector2(1f, 1f)),
        (true, true) => (new Vector2(0f, 0f), new Vector2(1f, 0f)),
        (false, false) => (new Vector2(0f, 0f), new Vector2(0f, 1f)),
        _ => (new Vector2(1f, 0f), new Vector2(1f, 1f)),
    };

    private float HeadEdgeOf(BaseCell<T> cell) => (IsVertical, scrollReverse) switch
    {
        (true, false) => -cell.Top,
        (true, true) => cell.Bottom,
        (false, false) => cell.Left,
        _ => -cell.Right,
    };

    private float TailEdgeOf(BaseCell<T> cell) => (IsVertical, scrollReverse) switch
    {
        (true, false) => -cell.Bottom,
        (true, true) => cell.Top,
        (false, false) => cell.Right,
        _ => -cell.Left,
    };

    private void PlaceFirst(BaseCell<T> cell)
    {
        switch (IsVertical, scrollReverse)
        {
            case (true, false): cell.Top = -contentPadding.top; break;
            case (true, true): cell.Bottom = contentPadding.bottom; break;
            case (false, false): cell.Left = contentPadding.left; break;
            default: cell.Right = -contentPadding.right; break;
        }
    }

    private void PlaceAfter(BaseCell<T> cell, BaseCell<T> previous)
    {
        switch (IsVertical, scrollReverse)
        {
            case (true, false): cell.Top = previous.Bottom - spacing; break;
            case (true, true): cell.Bottom = previous.Top + spacing; break;
            case (false, false): cell.Left = previous.Right + spacing; break;
            default: cell.Right = previous.Left - spacing; break;
        }
    }

    private void PlaceBefore(BaseCell<T> cell, BaseCell<T> next)
    {
        switch (IsVertical, scrollReverse)
        {
            case (true, false): cell.Bottom = next.Top + spacing; break;
            case (true, true): cell.Top = next.Bottom - spacing; break;
            case (false, false): cell.Right = next.Left - spacing; break;
            default: cell.Left = next.Right + spacing; break;
        }
    }

    private void PlaceAcross(BaseCell<T> cell)
    {
        if (IsVertical)
            cell.SetOffsetHorizontal(contentPadding.left, contentPadding.right);
        else
            cell.SetOffsetVertical(contentPadding.top, contentPadding.bottom);
    }

    // A cell that takes no room along the list (its size plus the spacing is 0 or less) would keep the loops
    // going for ever; such a set-up is refused with the numbers that make it.
    private void EnsureProgress(float moved, BaseCell<T> cell)
    {
        if (moved > 0f)
            return;
        var size = IsVertical ? cell.Height : cell.Width;
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
            $"the list \"{name}\" cannot cover its view: the cell of item {cell.dataIndex} is {size} long and the spacing is {spacing}, so cells take no room along the list; give cells a size plus spacing above 0"));
    }
}
