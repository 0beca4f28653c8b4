/*
 * Checks the edge, size and offset writers of a recycling-list cell on a live 80 x 60 cell in a UI
 * world. The constructor builds a fresh cell for each test and pins both anchors to the parent's
 * top-left corner, so edges read as signed distances from that corner, negative downwards. Tests
 * write one property and read back the others or the underlying rect values.
 */
using System.Numerics;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.RecyclingList;

public sealed class BaseCellTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly ItemCell _cell;

    public BaseCellTests()
    {
        _cell = _ui.AddRect("Cell", "Mid", new Vector2(80f, 60f), Vector2.Zero, typeof(ItemCell)).sceneObject.GetComponent<ItemCell>()!;
        _cell.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
    }

    public void Dispose() => _ui.Dispose();

    public static TheoryData<float, float> Pivots() => new() { { 0.5f, 0.5f }, { 0f, 1f }, { 1f, 0f }, { 0.25f, 0.75f } };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void EachEdgeWriterPutsThatEdgeThereWhateverThePivot(float px, float py)
    {
        _cell.rectTransform!.pivot = new Vector2(px, py);

        // Moving an edge moves the cell without resizing it: with height 60, Top -30 gives Bottom
        // -90.
        _cell.Top = -30f;
        Assert.Equal((-30f, -90f), (_cell.Top, _cell.Bottom));
        Assert.Equal(0f, _cell.rectTransform.anchoredPosition.X);
        _cell.Bottom = 10f;
        Assert.Equal((70f, 10f), (_cell.Top, _cell.Bottom));
        _cell.Left = 5f;
        Assert.Equal((5f, 85f), (_cell.Left, _cell.Right));
        // Bottom = 10 had left a non-zero Y, so this shows that writing a horizontal edge puts the
        // other axis back to 0.
        Assert.Equal(0f, _cell.rectTransform.anchoredPosition.Y);
        _cell.Right = -5f;
        Assert.Equal((-85f, -5f), (_cell.Left, _cell.Right));
    }

    [Fact]
    public void SizesWriteOneAxisOfTheSizeDelta()
    {
        _cell.Width = 120f;
        _cell.Height = 45f;

        Assert.Equal(new Vector2(120f, 45f), _cell.rectTransform!.sizeDelta);
    }

    [Fact]
    public void OffsetsSpreadTheCellAcrossStretchedAnchors()
    {
        var parent = (RectTransform)_cell.transform.parent!;
        _cell.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));

        _cell.SetOffsetHorizontal(10f, 30f);

        Assert.Equal(parent.rect.width - 40f, _cell.rectTransform!.rect.width);
        Assert.Equal((10f, -30f), (_cell.rectTransform.offsetMin.X, _cell.rectTransform.offsetMax.X));

        _cell.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        // The first argument is the top inset and the second the bottom one: 7 becomes offsetMax.Y
        // -7, and 3 becomes offsetMin.Y 3.
        _cell.SetOffsetVertical(7f, 3f);
        Assert.Equal(parent.rect.height - 10f, _cell.rectTransform.rect.height);
        Assert.Equal((3f, -7f), (_cell.rectTransform.offsetMin.Y, _cell.rectTransform.offsetMax.Y));
    }

    [Fact]
    public void ANewCellHasNoItem() => Assert.Equal(-1, _cell.dataIndex);
}
