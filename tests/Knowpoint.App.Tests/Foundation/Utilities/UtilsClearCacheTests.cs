/*
 * Runs Utils.ClearCache on real files in the data folder of a started AppTestWorld, then compares
 * the disk, the log and the records held by CABManager. A test lays files down with Fill, ties
 * some of them to a URL with Record, and calls ClearCache once. The rule being pinned is that a
 * record disappears only together with its file: it stays when the file is kept, cannot be deleted
 * or was not there. Undeletable blocks one deletion for the length of a using block and hands back
 * the undo step.
 */
using System.Diagnostics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class UtilsClearCacheTests : IDisposable
{
    // A data folder as the app leaves it after a few knowledge points.
    private static readonly string[] Downloaded =
    [
        "AssetBundles/kp1/model.zemfa3d",
        "Books/b1/AssetBundles/x.zemfa3d",
        "Books/b1/Hotfix/vhotfix_1.json",
        "Hotfix/vhotfix_all.json",
        "LuaScripts/android/lesson.lua",
        "knowledge/0f3c9a.mp4",
        "knowledge/77ab01.zemfa3d",
    ];

    /// <summary>
    /// The two .meta files sit in folders that also hold downloads, so they survive by extension;
    /// the other three lie outside the top folders used in Downloaded.
    /// </summary>
    private static readonly string[] Kept =
    [
        "AssetBundles/kp1/model.zemfa3d.meta",
        "Hotfix/readme.meta",
        "ABXml.xml",
        "WBXml.xml",
        "Other/keep.txt",
    ];

    private readonly AppTestWorld _world = AppTestWorld.Start();
    /// <summary>
    /// Field initialisers run in textual order, so the world is started before this component is
    /// created in it.
    /// </summary>
    private readonly CABManager _cache = new SceneObject("CABManager").AddComponent<CABManager>();

    public void Dispose() => _world.Dispose();

    private string Full(string relative) => Path.Combine(_world.DataFolder, relative);

    private void Fill(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            // File.WriteAllText does not create missing folders; CreateDirectory does, and it
            // accepts a folder that already exists.
            Directory.CreateDirectory(Path.GetDirectoryName(Full(file))!);
            File.WriteAllText(Full(file), file);
        }
    }

    /// <summary>
    /// Stores only the record and leaves the disk alone, so a test can hold a record whose file
    /// does not exist.
    /// </summary>
    private CABInfo Record(string url, string relative)
    {
        var info = new CABInfo { m_ABURL = url, m_ABPath = Full(relative), m_ABVersion = "3" };
        _cache.SetLocalAbInfo(info);
        return info;
    }

    [Fact]
    public void EveryDownloadedFileGoesAndFoldersMetaFilesAndStoresStay()
    {
        Fill(Downloaded.Concat(Kept));
        Record("https://cdn/v.mp4", "knowledge/0f3c9a.mp4");
        // This record points at a kept file, so it must outlive the call, while the record above
        // goes with its deleted file.
        Record("https://cdn/elsewhere.png", "Other/keep.txt");

        Utils.ClearCache();

        Assert.All(Downloaded, file => Assert.False(File.Exists(Full(file)), file));
        Assert.All(Kept, file => Assert.True(File.Exists(Full(file)), file));
        Assert.All(Utils.DownloadedContentFolders, folder => Assert.True(Directory.Exists(Full(folder)), folder));
        Assert.True(Directory.Exists(Full("LuaScripts/android")));
        // Both sides are sorted because the order of deletion is left open. Comparing the whole
        // lists also proves one log entry per deleted file and none for a kept one.
        Assert.Equal(
            Downloaded.Select(file => "清理：" + Full(file)).Order(),
            _world.Logs.Where(e => e.Message.StartsWith("清理：", StringComparison.Ordinal)).Select(e => e.Message).Order());
        Assert.Null(_cache.GetLocalAbInfo("https://cdn/v.mp4"));
        Assert.NotNull(_cache.GetLocalAbInfo("https://cdn/elsewhere.png"));
    }

    [Fact]
    public void AFileThatCannotBeDeletedDoesNotStopTheRest()
    {
        Fill(Downloaded);
        // The file gets a folder to itself because Undeletable may make the whole folder
        // read-only, which would also protect the other files in knowledge.
        var locked = "knowledge/locked/77ff00.zemfa3d";
        Fill([locked]);
        Record("https://cdn/locked.zemfa3d", locked);
        Record("https://cdn/model.zemfa3d", "knowledge/77ab01.zemfa3d");

        // Leaving the block restores the folder mode or the file mark, so that the world can be
        // disposed afterwards.
        using (Undeletable(Full(locked)))
            Utils.ClearCache();

        Assert.True(File.Exists(Full(locked)));
        Assert.All(Downloaded, file => Assert.False(File.Exists(Full(file)), file));
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not delete " + Full(locked), StringComparison.Ordinal));
        Assert.NotNull(_cache.GetLocalAbInfo("https://cdn/locked.zemfa3d"));
        Assert.Null(_cache.GetLocalAbInfo("https://cdn/model.zemfa3d"));
    }

    [Fact]
    public void WithNothingDownloadedNothingIsTouched()
    {
        Fill(Kept);
        Directory.CreateDirectory(Full("knowledge"));
        // No file is written for this record: the knowledge folder is there but empty, and a file
        // that was not deleted must not cost its record.
        Record("https://cdn/v.mp4", "knowledge/0f3c9a.mp4");

        Utils.ClearCache();

        Assert.All(Kept, file => Assert.True(File.Exists(Full(file)), file));
        Assert.DoesNotContain(_world.Logs, e => e.Message.StartsWith("清理：", StringComparison.Ordinal));
        Assert.NotNull(_cache.GetLocalAbInfo("https://cdn/v.mp4"));
    }

    // Makes the file undeletable the way the machine allows: a read-only folder for a normal user, the
    // immutable mark for root (who may delete from read-only folders).
    private static IDisposable Undeletable(string file)
    {
        if (Environment.IsPrivilegedProcess)
        {
            RunChattr("+i", file);
            return new Restore(() => RunChattr("-i", file));
        }
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("Locking a file is only written for Unix file modes.");
        var folder = Path.GetDirectoryName(file)!;
        var mode = File.GetUnixFileMode(folder);
        // On Unix, deleting a file needs write permission on its folder, not on the file. Read and
        // execute remain, so the file can still be listed and reached.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Restore(() =>
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(folder, mode);
        });
    }

    private static void RunChattr(string flag, string file)
    {
        using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, file]) { RedirectStandardError = true })!;
        // WaitForExit returns false on a timeout, and the short circuit then skips ExitCode, which
        // throws while the process is still running.
        if (!chattr.WaitForExit(TestEngine.Patience) || chattr.ExitCode != 0)
            throw new InvalidOperationException($"chattr {flag} {file} failed: {chattr.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Wraps the undo action so that a using block runs it even when the code inside throws.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
