/*
 * Checks RealPath and ContainedPath on a real folder tree with symbolic links, built anew for each
 * test. RealPath.Of follows links wherever they lead, even out of the root. ContainedPath.Resolve
 * is tried on the wording of paths, while ContainedPath.ResolveReal must also refuse those whose
 * links lead outside.
 */
namespace Knowpoint.Wire.Tests;

/// <summary>The path rule over a folder that holds links: root/models/a.bin, links inside it and out of it, a loop.</summary>
public sealed class ContainedPathTests : IDisposable
{
    /// <summary>
    /// The system's temporary folder may itself lie behind a link. Its real path is taken first, or
    /// the expected paths built from it would differ from what RealPath.Of returns.
    /// </summary>
    private readonly string _folder = RealPath.Of(Directory.CreateTempSubdirectory("kp-contained-").FullName)!;

    public ContainedPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "root", "models"));
        Directory.CreateDirectory(Path.Combine(_folder, "elsewhere"));
        File.WriteAllText(Path.Combine(_folder, "root", "models", "a.bin"), "a");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "alias"), "models");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "chain"), "alias/a.bin");
        // A link's target counts from the folder that holds the link, so this one leads to the
        // sibling of root.
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "out"), "../elsewhere");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "parent"), "alias/..");
        // The two links point at each other, so following either never reaches a file.
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "loop1"), "loop2");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "loop2"), "loop1");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("models/a.bin", "root/models/a.bin")]
    [InlineData("chain", "root/models/a.bin")]
    [InlineData("alias/a.bin", "root/models/a.bin")]
    [InlineData("parent/models", "root/models")]
    [InlineData("out", "elsewhere")]
    [InlineData("models/missing.bin", "root/models/missing.bin")]
    public void LinksAreFollowedToWhereTheyLead(string path, string expected)
    {
        // A last part that does not exist is no failure: models/missing.bin still gets its real
        // path.
        Assert.Equal(Path.Combine(_folder, expected), RealPath.Of(Path.Combine(_folder, "root", path)));
    }

    [Fact]
    public void ALinkLoopHasNoRealPath() => Assert.Null(RealPath.Of(Path.Combine(_folder, "root", "loop1")));

    [Theory]
    [InlineData("models/a.bin", "")]
    [InlineData("models/../models/a.bin", "\"..\" in path")]
    [InlineData("../elsewhere", "\"..\" in path")]
    [InlineData("/etc/passwd", "rooted path")]
    [InlineData("~/x", "rooted path")]
    [InlineData("C:x", "rooted path")]
    [InlineData("a\0b", "NUL in path")]
    [InlineData("", "empty path")]
    public void ResolveRefusesWhatCouldLeaveTheRoot(string path, string refusal)
    {
        var joined = ContainedPath.Resolve(Path.Combine(_folder, "root"), path, out var reason);

        // The reason is empty exactly when the path is accepted. A path with ".." is refused even
        // where it would end inside the root, as models/../models/a.bin does.
        Assert.Equal(refusal, reason);
        Assert.Equal(refusal.Length == 0, joined == Path.Combine(_folder, "root", path));
    }

    [Theory]
    [InlineData("models/a.bin", "root/models/a.bin")]
    [InlineData("chain", "root/models/a.bin")]
    [InlineData("alias/a.bin", "root/models/a.bin")]
    [InlineData("models/missing.bin", "root/models/missing.bin")]
    [InlineData("out", null)]
    [InlineData("out/../root/models/a.bin", null)]
    [InlineData("parent/models", null)]
    [InlineData("loop1", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("../root/models/a.bin", null)]
    public void ResolveRealRefusesAnyStepOutOfTheRoot(string path, string? expected)
    {
        // Ending inside the root is not enough. On disk, out/../root/models/a.bin goes to
        // elsewhere, up one folder and back into root, and parent/models ends at root/models, yet
        // both are refused.
        var real = ContainedPath.ResolveReal(Path.Combine(_folder, "root"), path, out var reason);

        Assert.Equal(expected == null ? null : Path.Combine(_folder, expected), real);
        Assert.Equal(expected == null, reason.Length > 0);
    }
}
