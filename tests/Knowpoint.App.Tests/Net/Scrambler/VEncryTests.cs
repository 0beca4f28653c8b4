/*
 * Checks how VEncry scrambles and unscrambles bytes and whole folder trees, and how it tells the
 * two states apart by means of head_. Calls on a single buffer answer null and log a message when
 * the input is already in the wanted state. HandleTree does the same work over files, with its
 * encry argument choosing the direction.
 */
using Knowpoint.App.Net.Scrambler;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Scrambler;

public sealed class VEncryTests
{
    /// <summary>
    /// The empty buffer is a case of its own: scrambling it must still give a non-null result that
    /// reads back as empty.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4B, 0x50, 0x4C })]
    [InlineData(new byte[] { 0x70, 0x72, 0x69, 0x6E, 0x74 })]
    public void ReadersTakeAScrambledFileAsItsPlainBytesAndAnyOtherAsItIs(byte[] plain)
    {
        Assert.Equal(plain, VEncry.ReadablePlain(plain));
        Assert.Equal(plain, VEncry.ReadablePlain(VEncry._Encry(plain, VEncry.head_)!));
    }

    [Fact]
    public void ScramblingTwiceAndUnscramblingPlainTextAreRefused()
    {
        using var log = CapturedLog.Start();
        var scrambled = VEncry._Encry("x"u8.ToArray(), VEncry.head_)!;

        Assert.Null(VEncry._Encry(scrambled, VEncry.head_));
        Assert.Null(VEncry._Decry("plain"u8.ToArray(), VEncry.head_));

        Assert.Contains(log.Entries, e => e.Text.Contains("已是加密文件，无需重复加密"));
        Assert.Contains(log.Entries, e => e.Text.Contains("无法解密，该文件未加密"));
    }

    [Fact]
    public async Task TheBatchScramblesOnlyLuaFilesIntoTheSameSubFoldersAndUnscramblesInPlace()
    {
        using var data = new TempFolder();
        var from = data.Path + "/src";
        var to = data.Path + "/Encry/LuaScripts";
        data.Write("src/main.lua", "print(1)");
        data.Write("src/lib/deep/util.lua", "return {}");
        data.Write("src/upper.LUA", "x");
        data.Write("src/note.lua.txt", "x");

        await VEncry.HandleTree(from, to, encry: true);

        // upper.LUA and note.lua.txt are missing from the result, so the extension is matched by
        // case and only at the end of the name. Separators are normalised and the sort is ordinal,
        // which keeps the comparison the same on each platform.
        Assert.Equal(["lib/deep/util.lua", "main.lua"],
            Directory.EnumerateFiles(to, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(to, f).Replace('\\', '/')).Order(StringComparer.Ordinal));
        Assert.True(VEncry.IsEncry(File.ReadAllBytes(to + "/main.lua"), VEncry.head_));

        // Source and target are the same folder, so each file is replaced by its plain form.
        await VEncry.HandleTree(to, to, encry: false);
        Assert.Equal("return {}", File.ReadAllText(to + "/lib/deep/util.lua"));
    }

    [Fact]
    public async Task TheBatchEndsAtOnceWithoutItsSourceOrOverAFileTarget()
    {
        using var data = new TempFolder();
        var target = data.Write("target", "a file");

        await VEncry.HandleTree(data.Path + "/none", data.Path + "/out", encry: true);
        data.Write("src/a.lua", "x");
        // Here the target path is an existing file, which must survive with its text unchanged.
        await VEncry.HandleTree(data.Path + "/src", target, encry: true);

        Assert.False(Directory.Exists(data.Path + "/out"));
        Assert.Equal("a file", File.ReadAllText(target));
    }
}
