/*
 * Checks how TestCode cuts files into chunks, using files in a temporary folder. One test calls
 * the slicer directly and compares sizes, content and log; the other lets an engine step run the
 * component over a whole folder and reads the totals from the log.
 */
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Harnesses;

public sealed class TestCodeTests
{
    /// <summary>
    /// An exact multiple gives no empty last chunk, yet its message names a rest of 0. A file that
    /// fits into one chunk logs nothing.
    /// </summary>
    [Theory]
    [InlineData(2_500_000, new[] { 1_000_000, 1_000_000, 500_000 }, "共切分为3块,最后一块的大小为500000")]
    [InlineData(2_000_000, new[] { 1_000_000, 1_000_000 }, "共切分为2块,最后一块的大小为0")]
    [InlineData(1_000_000, new[] { 1_000_000 }, null)]
    [InlineData(999, new[] { 999 }, null)]
    public void AFileIsCutIntoMillionByteChunksAndAShorterRest(int length, int[] chunks, string? log)
    {
        using var engine = TestEngine.Start();
        using var folder = new TempFolder();
        var bytes = new byte[length];
        // Seeding with the length repeats the same bytes in each run, and varied content lets
        // chunks in the wrong order be noticed.
        new Random(length).NextBytes(bytes);
        var file = folder.Write("upload.bin", bytes);

        var sliced = TestCode.AuthGetFileSliceData(file, TestCode.ChunkBytes);

        Assert.Equal(chunks, sliced.Select(c => c.Length));
        Assert.Equal(bytes, sliced.SelectMany(c => c));
        Assert.Equal(log != null, engine.Logs.Entries.Any(e => e.Message.StartsWith("共切分为", StringComparison.Ordinal)));
        if (log != null)
            Assert.True(engine.Logs.Contains(LogLevel.Error, log));
    }

    [Fact]
    public void TheSlicingTestLogsTheLastFilesTotalsByBothSlicers()
    {
        using var engine = TestEngine.Start();
        using var folder = new TempFolder();
        folder.Write("a.bin", new byte[10]);
        folder.Write("b.bin", new byte[1_500_000]);
        new SceneObject("harness").AddComponent<TestCode>().slicedFolder = folder.Path;

        engine.Step();

        Assert.True(engine.Logs.Contains(LogLevel.Error, "File.Exists(path)True"));
        // 1500000 is b.bin alone; both files together would make 1500010.
        Assert.True(engine.Logs.Contains(LogLevel.Error, "Size大小(byte)：1500000"));
        Assert.True(engine.Logs.Contains(LogLevel.Error, "Size2大小(byte)：1500000"));
    }
}
