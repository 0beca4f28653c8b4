/*
 * Exercises the file helpers of Utils and FileHelper on real files below the data folder of an
 * AppTestWorld, along with the string checks for passwords and URLs. Each test writes what it
 * needs with Write, calls the helper and compares the returned paths or what is left on disk.
 * Several helpers report a problem through the log and return an empty or null result, so those
 * tests read _world.Logs as well. The test class is created anew for each test and each data row,
 * so one case does not see the log entries of another.
 */
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class UtilsFilesTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    private string Data => _world.DataFolder;

    /// <summary>
    /// The content is all zero bytes because only existence and length matter here; the full path
    /// is returned for later comparison.
    /// </summary>
    private string Write(string relative, int bytes = 1)
    {
        var path = Path.Combine(Data, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    /// <summary>
    /// With returnWhenFind set, "*.txt" matches top/a.txt and the search ends there. "*.png"
    /// matches nothing in top, so the search goes down and still collects deeper/y.png after
    /// sub/x.png: only a match in the top folder stops it. The file ab.txt.bak must not count as a
    /// match for "*.txt".
    /// </summary>
    [Theory]
    [InlineData("*.txt", true, new[] { "top/a.txt" })]
    [InlineData("*.txt", false, new[] { "top/a.txt", "top/sub/b.txt", "top/sub/deeper/c.txt" })]
    [InlineData("*.png", true, new[] { "top/sub/x.png", "top/sub/deeper/y.png" })]
    [InlineData("?.txt", false, new[] { "top/a.txt", "top/sub/b.txt", "top/sub/deeper/c.txt" })]
    [InlineData("*.jpg", true, new string[0])]
    public void GetFilesStopsAtTheTopOnlyWhenSomethingMatchedThere(string pattern, bool returnWhenFind, string[] expected)
    {
        foreach (var file in new[] { "top/a.txt", "top/sub/b.txt", "top/sub/deeper/c.txt", "top/sub/x.png", "top/sub/deeper/y.png", "top/ab.txt.bak" })
            Write(file);
        var result = new List<string>();

        Utils.GetFiles(new DirectoryInfo(Path.Combine(Data, "top")), pattern, result, returnWhenFind);

        // The comparison is ordered, so files of a folder must come before those of its
        // subfolders.
        Assert.Equal(expected.Select(e => Path.Combine(Data, e)), result);
    }

    [Fact]
    public void GetFilesListKeepsThePatternOrderAndDuplicates()
    {
        Write("top/a.txt");
        Write("top/b.png");

        // Both "*.txt" and "a*" match a.txt, so it is listed twice, and b.png comes last because
        // its pattern does.
        var found = FileHelper.GetFilesList(Path.Combine(Data, "top"), ["*.txt", "a*", "*.png"], true);

        Assert.Equal(["a.txt", "a.txt", "b.png"], found.Select(Path.GetFileName));
        Assert.Empty(Utils.GetFilesList(Path.Combine(Data, "missing"), ["*"], false));
    }

    [Fact]
    public void GetFilesOfAPathListsEverythingBelowButMetaFilesAndLogsTheCount()
    {
        var a = Write("Hotfix/a.json");
        var b = Write("Hotfix/deep/b.bundle");
        Write("Hotfix/deep/b.bundle.meta");

        var files = Utils.GetFiles(Path.Combine(Data, "Hotfix"));

        Assert.Equal([a, b], files.Order());
        // The logged count is 3 although two paths are returned, because it includes the .meta
        // file that the result leaves out.
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Info && e.Message.StartsWith("3 ", StringComparison.Ordinal));
        Assert.Empty(Utils.GetFiles(Path.Combine(Data, "missing")));
    }

    [Fact]
    public void ALinkedFolderIsNeitherListedNorEmptiedThrough()
    {
        var outside = Write("outside/keep.txt");
        Directory.CreateDirectory(Path.Combine(Data, "Hotfix"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "Hotfix/link"), Path.Combine(Data, "outside"));

        Assert.Empty(Utils.GetFiles(Path.Combine(Data, "Hotfix")));
        // A recursive delete that followed the link would remove outside/keep.txt; only the link
        // itself may go.
        Utils.DeleteFolder(Path.Combine(Data, "Hotfix"));

        Assert.False(Directory.Exists(Path.Combine(Data, "Hotfix")));
        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void GetFilesSizeAddsUpMebibytes()
    {
        var files = new[] { Write("a", 1_048_576), Write("b", 524_288) };

        // 1,048,576 + 524,288 = 1,572,864 bytes, which divided by 1,048,576 is 1.5. A float holds
        // that exactly, so no tolerance is needed.
        Assert.Equal(1.5f, Utils.GetFilesSize(files));
        Assert.Equal(0f, Utils.GetFilesSize(null));
        Assert.Equal(0f, Utils.GetFilesSize([]));
        // Null and empty lists count as 0, but a listed file that is missing raises an exception.
        Assert.Throws<FileNotFoundException>(() => Utils.GetFilesSize([Path.Combine(Data, "gone")]));
    }

    [Fact]
    public void DeleteFolderRemovesReadOnlyContent()
    {
        var file = Write("box/inner/locked.txt");
        // On Windows a read-only file refuses deletion until the attribute is cleared.
        File.SetAttributes(file, FileAttributes.ReadOnly);

        Utils.DeleteFolder(Path.Combine(Data, "box"));
        // The second call finds no folder and must pass without an exception.
        Utils.DeleteFolder(Path.Combine(Data, "box"));

        Assert.False(Directory.Exists(Path.Combine(Data, "box")));
    }

    [Fact]
    public void LoadFileOfAMissingFileLogsAndGivesNothing()
    {
        var missing = Path.Combine(Data, "none.bin");
        var present = Write("some.bin", 3);

        Assert.Null(FileHelper.LoadFile(missing));
        Assert.Equal(3, Utils.LoadFile(present)!.Length);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Info && e.Message == "LoadFile-->文件不存在：" + missing);
    }

    [Fact]
    public void ClearSpecialKnowleageDeletesSubFoldersAndKeepsFilesAndTheRestOfTheDataFolder()
    {
        var kept = Write("Books/list.json");
        Write("Books/b1/AssetBundles/x.zemfa3d");
        Write("Books/b2/y.json");
        var neighbour = Write("Neighbour/sub/z.json");

        // The second name leads back to the data folder itself and "/etc" is an absolute path, so
        // these two are refused and make up the two errors counted below. "Missing" adds no such
        // error. "Books" stands last to show that a refused name does not end the loop.
        Utils.ClearSpecialKnowleage(["Missing", "../" + Path.GetFileName(Data), "/etc", "Books"]);

        Assert.Equal([kept], Directory.GetFileSystemEntries(Path.Combine(Data, "Books")));
        Assert.True(File.Exists(neighbour));
        Assert.Equal(2, _world.Logs.Count(e => e.Level == LogLevel.Error && e.Message.Contains("not a folder inside the data folder", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An empty result means the password is accepted. The rows sit on the limits: 5 characters
    /// fail, 6 and 18 pass, 19 fail.
    /// </summary>
    [Theory]
    [InlineData("", "密码不能为空")]
    [InlineData(null, "密码不能为空")]
    [InlineData("abc12", "密码长度为6~18位的字母或数字组成！")]
    [InlineData("abc123", "")]
    [InlineData("abcdefghi123456789", "")]
    [InlineData("abcdefghi1234567890", "密码长度为6~18位的字母或数字组成！")]
    public void CheckPasswordChecksPresenceAndLength(string? password, string expected) =>
        Assert.Equal(expected, Utils.CheckPassword(password));

    /// <summary>
    /// The last slash is sought in the whole string, query included, so "v.mp4?x=1/2" gives "2". A
    /// trailing slash gives an empty name without an error, whereas an empty URL or one without
    /// "//" gives an empty name and logs one.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/all/android/model.zemfa3d", "model.zemfa3d", "")]
    [InlineData("https://cdn.example.com/all/android/", "", "")]
    [InlineData("https://cdn.example.com/v.mp4?x=1/2", "2", "")]
    [InlineData("", "", "GetFileNameFromUrl--->提供的url为空")]
    [InlineData(null, "", "GetFileNameFromUrl--->提供的url为空")]
    [InlineData("cdn/file.png", "", "GetFileNameFromUrl--->url地址中不包含//,不是有效的url地址:cdn/file.png")]
    public void GetFileNameFromUrlTakesWhatFollowsTheLastSlash(string? url, string expected, string error)
    {
        Assert.Equal(expected, FileHelper.GetFileNameFromUrl(url));
        // Joining the messages makes an unexpected second error fail the comparison too.
        Assert.Equal(error, string.Join("|", _world.Logs.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }
}
