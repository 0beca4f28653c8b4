namespace Knowpoint.Engine.Testing;

/// <summary>A fresh folder in the test run's scratch folder (<see cref="TestRunFolders.Scratch"/>), deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="prefix">The start of the folder's name, so a leftover tells which tests made it.</param>
    public TempFolder(string prefix = "kp-test-") => Path = TestRunFolders.NewScratchFolder(prefix);

    public string Path { get; }

    /// <summary>Writes a text file (UTF-8) at a '/'-separated path below the folder, making its folders; returns its full path.</summary>
    public string Write(string relativePath, string content) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Writes a binary file at a '/'-separated path below the folder, making its folders; returns its full path.</summary>
    public string Write(string relativePath, byte[] content)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
        return full;
    }

    /// <summary>Copies every file below <paramref name="sourceFolder"/> to the same places below <paramref name="relativePath"/>; returns that folder.</summary>
    public string CopyTree(string sourceFolder, string relativePath = "")
    {
        var target = System.IO.Path.Combine(Path, relativePath);
        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*", SearchOption.AllDirectories))
        {
            var copy = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(sourceFolder, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
