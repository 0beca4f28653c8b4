/*
 * Draws 10,000 ids from one NodeIdSource and requires each to be above zero and none to repeat.
 */
namespace Tolvern.Tests.Core;

public sealed class NodeIdSourceTests
{
    [Fact]
    public void IdsArePositiveDistinctAndNeverTheUnconnectedMark()
    {
        var source = new NodeIdSource(workerId: 1, datacenterId: 1, sequence: 0);

        long[] ids = [.. Enumerable.Range(0, 10_000).Select(_ => source.NextId())];

        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }
}
