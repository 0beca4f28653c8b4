using Knowpoint.App.CircuitLab;

namespace Knowpoint.App.Tests.CircuitLab;

public sealed class SolveCycleTests
{
    [Fact]
    public void SeriesLoopHasSixPostsAndThreeConnects()
    {
        using var bench = new LabBench();
        var e = bench.Supply("E", 6);
        var r = bench.Resistor("R", 10);
        var a = bench.Add<CircuitsAmperemeter>(ElementType.电流表, "A");
        bench.Wire(e.CircuitsPostItemList[1].PostItems[0], a.ProbePostInfos[1]._PostItem!, solve: false);
        bench.Wire(a.CircuitsPostItemList[1], r.CircuitsPostItemList[0], solve: false);
        bench.Wire(r.CircuitsPostItemList[1], e.CircuitsPostItemList[0]);
        bench.Settle();

        Assert.Equal(["E.正极 A.量程 A.负极 R.接线柱A R.接线柱B E.负极"], bench.Loops());
        Assert.Equal(["E.正极-A.量程", "A.负极-R.接线柱A", "R.接线柱B-E.负极"], bench.Connects());
        Assert.True(r.isConnect);
        Assert.True(a.isConnect);
        Assert.Equal("0.6A", a.ResultText!.text);
    }
}
