namespace Knowpoint.Engine.Testing;

/// <summary>
/// Where a test run keeps its files, so that runs side by side (two checkouts, two test projects) never meet in the
/// system's temporary folder: scratch files in one folder of the process, removed when it exits; pictures kept to
/// look at after a failure beside the test binaries, where they outlive the run.
/// </summary>
public static class TestRunFolders
{
    private static readonly Lazy<string> ScratchFolder = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("kp-run-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveScratch(folder);
        return folder;
    });

    /// <summary>The run's scratch folder (under the system's temporary folder, one per process).</summary>
    public static string Scratch => ScratchFolder.Value;

    /// <summary>The folder of kept pictures: "kept" beside the test binaries.</summary>
    public static string Kept => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "kept")).FullName;

    /// <summary>A new empty folder below <see cref="Scratch"/> whose name starts with <paramref name="prefix"/>.</summary>
    public static string NewScratchFolder(string prefix) =>
        Directory.CreateDirectory(Path.Combine(Scratch, prefix + Guid.NewGuid().ToString("N"))).FullName;

    private static void RemoveScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A child process still holds a file; the system's temporary folder is swept in time.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
