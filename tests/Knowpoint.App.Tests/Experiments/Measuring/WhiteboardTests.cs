/*
 * Lays cubes and bars along a whiteboard 16 units long and 11 high and checks counting, overshoot,
 * row starts and the result grid. Most tests drag objects in a MeasuringScene and read
 * GetModelNumber, which counts units, so a bar of ten adds 10. HideModle moves the lesson on from
 * the length to the height and back again, and a pass is one length followed by one height. Where
 * a test calls CreateModel or ShowAll directly, it leaves out the drag and its checks.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.App.Tests.Foundation;

namespace Knowpoint.App.Tests.Experiments.Measuring;

[Collection(FoundationCollection.Name)]
public sealed class WhiteboardTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwoBarsOfTenABarOfFiveAndACubeCount26()
    {
        var lesson = MeasuringScene.Whiteboard(_world);
        // 10 + 10 + 5 + 1 = 26, more than the board's 16: creating copies directly counts them
        // without the overshoot check that a drag goes through.
        foreach (var name in new[] { "Cube03", "Cube03", "Cube02", "Cube" })
            lesson.Manager.CreateModel(name, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(26, lesson.Manager.GetModelNumber());
    }

    [Fact]
    public void ABarThatOvershootsIsRemovedAndTheSixteenthUnitFinishesTheLength()
    {
        var lesson = MeasuringScene.Whiteboard(_world);
        // One bar of five and four cubes give 5 + 4 = 9 units.
        foreach (var name in new[] { "Cube02", "Cube", "Cube", "Cube", "Cube" })
            lesson.DragOnto(name);
        Assert.Equal(9, lesson.Manager.GetModelNumber());

        // 9 + 10 = 19 would pass 16, so the bar is removed and the count stays at 9. The next bar
        // gives 14 and the two cubes 15 and 16; the table appears only at exactly 16.
        lesson.DragOnto("Cube03");
        Assert.Equal(9, lesson.Manager.GetModelNumber());
        lesson.DragOnto("Cube02");
        Assert.Equal(14, lesson.Manager.GetModelNumber());
        lesson.DragOnto("Cube");
        Assert.False(lesson.Table.activeSelf);
        lesson.DragOnto("Cube");

        Assert.Equal(16, lesson.Manager.GetModelNumber());
        Assert.True(lesson.Table.activeSelf);
        Assert.Equal("16", lesson.Results.txt_LenghtList[0]!.text);
        Assert.Equal("小立方体的个数：16", lesson.Results.txt_TableNum!.text);
        Assert.Equal("白板长度的长度：16个", lesson.Results.txt_TableLenght!.text);
        // Source 4 is the closing narration, which
        // ThreePassesFillTheGridAndPlayTheClosingNarrationOnce hears after the third pass. One
        // finished length must not start it.
        Assert.False(lesson.Manager.m_audioSource[4]!.isPlaying);
    }

    /// <summary>
    /// Ten and one fill the height at 11. Ten and five would be 15, so the five is removed, 10
    /// units remain and the table stays hidden.
    /// </summary>
    [Theory]
    [InlineData("Cube", 11)]
    [InlineData("Cube02", 10)]
    public void TheHeightTakesTenAndOneButNotTenAndFive(string second, int units)
    {
        var lesson = MeasuringScene.Whiteboard(_world);
        lesson.Manager.HideModle();
        Assert.Equal(eScienceObjSlotTyoe.eBlackBoardHeight, lesson.Manager.m_eScienceObjSlotTyoe);

        lesson.DragOnto("Cube03");
        lesson.DragOnto(second);

        Assert.Equal(units, lesson.Manager.GetModelNumber());
        Assert.Equal(units == 11, lesson.Table.activeSelf);
    }

    /// <summary>
    /// The length row starts where the scene puts its first reference, (-8, 1, 0). The height row
    /// uses a fixed point instead, but still only when references exist; without them both kinds
    /// give zero.
    /// </summary>
    [Theory]
    [InlineData(true, eScienceObjSlotTyoe.eBlackBoard, -8f, 1f, 0f)]
    [InlineData(true, eScienceObjSlotTyoe.eBlackBoardHeight, -3.828f, -1.581f, -1.762f)]
    [InlineData(false, eScienceObjSlotTyoe.eBlackBoard, 0f, 0f, 0f)]
    [InlineData(false, eScienceObjSlotTyoe.eBlackBoardHeight, 0f, 0f, 0f)]
    public void TheRowStartsAtItsReferenceOrTheFixedHeightPoint(bool references, eScienceObjSlotTyoe kind, float x, float y, float z)
    {
        var lesson = MeasuringScene.Whiteboard(_world, references);
        lesson.Manager.m_eScienceObjSlotTyoe = kind;

        Assert.Equal(new Vector3(x, y, z), lesson.Manager.GetPos("Cube"));
    }

    [Fact]
    public void ThreePassesFillTheGridAndPlayTheClosingNarrationOnce()
    {
        var lesson = MeasuringScene.Whiteboard(_world);
        // A pass lays 10 + 5 + 1 = 16 along the length and 10 + 1 = 11 up the height. After the
        // last height the table is not hidden by the test, so the assertions see the state the
        // lesson itself left.
        for (var pass = 0; pass < 3; pass++)
        {
            lesson.DragOnto("Cube03");
            lesson.DragOnto("Cube02");
            lesson.DragOnto("Cube");
            lesson.Manager.HideModle();
            lesson.Table.SetActive(false);
            lesson.DragOnto("Cube03");
            lesson.DragOnto("Cube");
            lesson.Manager.HideModle();
            if (pass < 2)
                lesson.Table.SetActive(false);
        }

        Assert.Equal(["16", "16", "16"], lesson.Results.txt_LenghtList.Select(t => t!.text));
        Assert.Equal(["11", "11", "11"], lesson.Results.txt_WdithList.Select(t => t!.text));
        Assert.True(lesson.Results.isComMeasure);
        Assert.True(lesson.Manager.m_audioSource[4]!.isPlaying);
        Assert.False(lesson.Manager.m_audioSource[2]!.isPlaying);
        Assert.False(lesson.Width.activeSelf);
        Assert.False(lesson.Height.activeSelf);
        // The last HideModle has brought the slot name back to the length, although both targets
        // are now hidden.
        Assert.Equal("白板长度", lesson.Manager.GetSlotName());
    }

    [Fact]
    public void ARecordPastTheLastRowOfTheGridIsLoggedAndSkipped()
    {
        var lesson = MeasuringScene.Whiteboard(_world);
        // Seven records with the values 16 down to 10, all named as lengths. ShowAll goes by
        // position, not name: records 0, 2 and 4 fill the length column with 16, 14 and 12, and
        // record 6 would need row 6 / 2 = 3, past the last row, 2.
        for (var i = 0; i < 7; i++)
            lesson.Results.uiTableInfos.Add(new UITableInfo(16 - i, "小立方体", "白板长度"));

        lesson.Results.ShowAll();

        Assert.Equal(["16", "14", "12"], lesson.Results.txt_LenghtList.Select(t => t!.text));
        Assert.Contains(_world.Logs, l => l.Message.Contains("has no row 3 for record 6", StringComparison.Ordinal));
    }
}
