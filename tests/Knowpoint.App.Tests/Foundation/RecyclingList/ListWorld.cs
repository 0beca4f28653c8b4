using System.Numerics;
using Cyclane;
using Knowpoint.App.Tests.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.RecyclingList;

/// <summary>An item as the app's lists hold them: a small value record.</summary>
internal readonly record struct Item(int Number);

/// <summary>A cell that remembers what it was asked to show.</summary>
internal sealed class ItemCell : BaseCell<Item>
{
    public List<Item> Shown { get; } = new();

    public override void UpdateContent(Item item) => Shown.Add(item);
}

internal sealed class ItemList : BaseController<Item>
{
    public List<Item> Items
    {
        get => CellData;
        set => CellData = value;
    }

    public void Refresh() => ReloadData(false);
}

/// <summary>
/// The app's UI world with one recycling list on the middle layer: a view of 400 x 500 units, its content pivoted
/// at the top-left corner, and a cell template 80 x 60 (what hidden cells keep). The list is built from a
/// template, so its settings are in place before it wakes.
/// </summary>
internal sealed class ListWorld : IDisposable
{
    public const float ViewWidth = 400f;
    public const float ViewHeight = 500f;
    public static readonly Vector2 TemplateSize = new(80f, 60f);

    private readonly SceneObject _cellTemplate;

    private ListWorld(Action<ItemList> configure)
    {
        Ui = UiTestWorld.Start();
        _cellTemplate = SceneObject.CreateTemplate("Cell", typeof(RectTransform), typeof(Image), typeof(ItemCell));
        ((RectTransform)_cellTemplate.transform).sizeDelta = TemplateSize;
        var view = SceneObject.CreateTemplate("List", typeof(RectTransform), typeof(Image), typeof(RectMask2D), typeof(ScrollRect), typeof(ItemList));
        var viewRect = (RectTransform)view.transform;
        viewRect.sizeDelta = new Vector2(ViewWidth, ViewHeight);
        var content = SceneObject.CreateTemplate("Content", typeof(RectTransform));
        var contentRect = (RectTransform)content.transform;
        contentRect.SetParent(viewRect, worldPositionStays: false);
        contentRect.pivot = new Vector2(0f, 1f);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.content = contentRect;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var list = view.GetComponent<ItemList>()!;
        list.cellObject = _cellTemplate;
        list.defaultCellSize = 100f;
        list.spacing = 20f;
        configure(list);
        List = (ItemList)Obj.Instantiate(list, Ui.Layer("Mid"));
        Obj.DestroyImmediate(view);
        Scroll = List.sceneObject.GetComponent<ScrollRect>()!;
        Ui.Step();
    }

    public UiTestWorld Ui { get; }

    public ItemList List { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content => Scroll.content!;

    /// <summary>Data indexes of the chain from head to tail.</summary>
    public int[] Indexes => List.Chain.Select(c => c.dataIndex).ToArray();

    /// <summary>Indexes of the cells that show an item, head to tail.</summary>
    public int[] Shown => List.Chain.Where(c => c.sceneObject.activeSelf).Select(c => c.dataIndex).ToArray();

    public static ListWorld Start(Action<ItemList>? configure = null) => new(configure ?? (_ => { }));

    public static List<Item> Items(int count) => Enumerable.Range(0, count).Select(i => new Item(i)).ToList();

    public ItemCell CellOf(int index) => (ItemCell)List.Chain.Single(c => c.dataIndex == index);

    /// <summary>Moves the content to an anchored position and runs a frame, so the scroll view reports it.</summary>
    public void MoveContentTo(Vector2 anchoredPosition)
    {
        Content.anchoredPosition = anchoredPosition;
        Ui.Step();
    }

    public void Dispose()
    {
        Ui.Dispose();
        Obj.DestroyImmediate(_cellTemplate);
    }
}
