/*
 * Points the process-wide AppSettings.Current at a fresh directory for a test's lifetime, so two
 * instances alive at once would overwrite each other's setting.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Platform.Settings;

namespace Knowpoint.App.Tests.Net;

/// <summary>A temporary persistent data folder set as the app's data-folder setting; deleted and reset on dispose.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("kp-data-").FullName;
        AppSettings.Current = new KnowpointSettings { DataFolder = Path };
    }

    public string Path { get; }

    public string Write(string relativePath, string text)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        // The relative path may name nested folders, as in a/b.txt; WriteAllText creates the file
        // but not its folders.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        AppSettings.Reset();
        Directory.Delete(Path, recursive: true);
    }
}
