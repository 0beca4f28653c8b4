using System.Numerics;
using Cyclane;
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
/// One recycling list on the middle layer of an app world with the UI canvas: a view of 400 x 500 units that scrolls without
/// limits, cells of 100 with 20 between them, from a cell template 80 x 60.
/// </summary>
internal sealed class ListFixture : IDisposable
{
    public const float ViewWidth = 400f;
    public const float ViewHeight = 500f;
    public static readonly Vector2 TemplateSize = new(80f, 60f);

    private readonly SceneObject _cellTemplate;

    private ListFixture(Action<ItemList> configure)
    {
        Ui = AppTestWorld.Start(new() { UiCanvas = true });
        _cellTemplate = SceneObject.CreateTemplate("Cell", typeof(RectTransform), typeof(Image), typeof(ItemCell));
        ((RectTransform)_cellTemplate.transform).sizeDelta = TemplateSize;
        List = ListBuilder.Build<ItemList, Item>(Ui.Layer("Mid"), _cellTemplate, new Vector2(ViewWidth, ViewHeight), list =>
        {
            list.sceneObject.GetComponent<ScrollRect>()!.movementType = ScrollRect.MovementType.Unrestricted;
            list.defaultCellSize = 100f;
            list.spacing = 20f;
            configure(list);
        });
        Scroll = List.sceneObject.GetComponent<ScrollRect>()!;
        Ui.Step();
    }

    public AppTestWorld Ui { get; }

    public ItemList List { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content => Scroll.content!;

    /// <summary>Data indexes of the chain from head to tail.</summary>
    public int[] Indexes => List.Chain.Select(c => c.dataIndex).ToArray();

    /// <summary>Indexes of the cells that show an item, head to tail.</summary>
    public int[] Shown => List.Chain.Where(c => c.sceneObject.activeSelf).Select(c => c.dataIndex).ToArray();

    public static ListFixture Start(Action<ItemList>? configure = null) => new(configure ?? (_ => { }));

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
