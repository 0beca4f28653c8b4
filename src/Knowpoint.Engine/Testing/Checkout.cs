using System.Reflection;

namespace Knowpoint.Engine.Testing;

/// <summary>
/// The checkout the running tests were built from, as each test assembly records it (assembly metadata "RepoRoot"),
/// so tests find fixtures, content and the app's resources wherever the build put its output.
/// </summary>
public static class Checkout
{
    private static readonly Lazy<string> RootFolder = new(Find);

    public static string Root => RootFolder.Value;

    /// <summary>A path below the checkout's root, one part per folder.</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find() => AppDomain.CurrentDomain.GetAssemblies()
        .SelectMany(a => a.GetCustomAttributes<AssemblyMetadataAttribute>())
        .FirstOrDefault(a => a.Key == "RepoRoot")?.Value
        ?? throw new InvalidOperationException("no loaded assembly records the checkout (assembly metadata \"RepoRoot\"); tests/Directory.Build.props adds it to every test project");
}
