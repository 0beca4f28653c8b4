/*
 * Checks how RealPath follows symbolic links, on a real directory tree that the constructor builds
 * for each test and Dispose deletes. The links lead to a folder, through a second link, out of the
 * root and round in a loop. RealPath.Of is compared with the place a path should end at, and
 * RealPath.Inside with whether the path may be used under the root.
 */
using Knowpoint.Engine.Assets;

namespace Knowpoint.Engine.Tests.Assets;

public sealed class RealPathTests : IDisposable
{
    /// <summary>
    /// Resolved itself, because the system's temporary directory may lie behind a link, and
    /// expected paths joined to the unresolved name would then not match.
    /// </summary>
    private readonly string _folder = RealPath.Of(Directory.CreateTempSubdirectory("kp-realpath-").FullName)!;

    public RealPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "root", "models"));
        Directory.CreateDirectory(Path.Combine(_folder, "elsewhere"));
        File.WriteAllText(Path.Combine(_folder, "root", "models", "a.bin"), "a");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "alias"), "models");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "chain"), "alias/a.bin");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "out"), "../elsewhere");
        File.CreateSymbolicLink(Path.Combine(_folder, "root", "parent"), "alias/..");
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
        Assert.Equal(Path.Combine(_folder, expected), RealPath.Of(Path.Combine(_folder, "root", path)));
    }

    [Fact]
    public void ALinkLoopHasNoRealPath() => Assert.Null(RealPath.Of(Path.Combine(_folder, "root", "loop1")));

    /// <summary>
    /// "out/../root/models/a.bin" ends inside the root but is refused: "out" leads to "elsewhere",
    /// so the walk leaves the root before it comes back.
    /// </summary>
    [Theory]
    [InlineData("chain", true)]
    [InlineData("alias/a.bin", true)]
    [InlineData("out", false)]
    [InlineData("out/../root/models/a.bin", false)]
    [InlineData("loop1", false)]
    public void InsideRefusesAnyStepOutOfTheFolder(string path, bool inside)
    {
        Assert.Equal(inside, RealPath.Inside(Path.Combine(_folder, "root"), path, out _) != null);
    }
}
