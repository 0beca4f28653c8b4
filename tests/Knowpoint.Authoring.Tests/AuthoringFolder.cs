/*
 * Points the process-wide authoring root at a fresh temporary folder, offers writers for files
 * below it, and undoes both on dispose.
 */
using Knowpoint.App.Net.Stores;

namespace Knowpoint.Authoring.Tests;

/// <summary>A temporary folder set as the authoring store's root for one test; deleted and restored on dispose.</summary>
internal sealed class AuthoringFolder : IDisposable
{
    /// <summary>
    /// Read by the initializer, which runs before the constructor body replaces the root.
    /// </summary>
    private readonly string _previousRoot = LocalDBMgr.AuthoringRoot;

    public AuthoringFolder()
    {
        Path = Directory.CreateTempSubdirectory("kp-author-").FullName.Replace('\\', '/');
        LocalDBMgr.AuthoringRoot = Path;
    }

    public string Path { get; }

    public string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] bytes)
    {
        // The Path property hides System.IO.Path in this class, hence the full names.
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        // The root is restored first, so a failing delete cannot leave it pointing at this folder.
        LocalDBMgr.AuthoringRoot = _previousRoot;
        Directory.Delete(Path, recursive: true);
    }
}
