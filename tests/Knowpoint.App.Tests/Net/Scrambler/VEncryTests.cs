using System.Text;
using Knowpoint.App.Net.Scrambler;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Scrambler;

public sealed class VEncryTests
{
    public static TheoryData<byte[]> Plain => new()
    {
        Array.Empty<byte>(),
        new byte[] { 0x41 },
        new byte[] { 0x41, 0x42 },
        new byte[] { 0xFF, 0xFE, 0xC8, 0x00 },
        Encoding.UTF8.GetBytes("print('你好')"),
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void ScramblingAndUnscramblingGivesTheBytesBack(byte[] plain)
    {
        var scrambled = VEncry._Encry(plain, VEncry.head_)!;

        Assert.Equal(plain.Length + 4, scrambled.Length);
        Assert.Equal(VEncry.intToBytes(VEncry.head_), scrambled[..4]);
        Assert.True(VEncry.IsEncry(scrambled, VEncry.head_));
        Assert.Equal(plain, VEncry._Decry(scrambled, VEncry.head_));
        Assert.Equal(plain, VEncry.ReadablePlain(scrambled));
    }

    [Fact]
    public void EvenAndOddPositionsUseDifferentAddendsAndWrap()
    {
        var scrambled = VEncry._Encry([0xFF, 0xFF], VEncry.head_)!;

        Assert.NotEqual(scrambled[4], scrambled[5]);
        Assert.All(scrambled[4..], b => Assert.True(b < 0xFF));
        Assert.Equal(scrambled[4], VEncry._Encry([0xFF], VEncry.head_)![4]);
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

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4B, 0x50, 0x4C })]
    public void DataShorterThanTheHeaderIsPlain(byte[] data)
    {
        Assert.False(VEncry.IsEncry(data, VEncry.head_));
        Assert.Equal(data, VEncry.ReadablePlain(data));
        Assert.Null(VEncry._Decry(data, VEncry.head_));
    }

    [Fact]
    public void APlainFileThatBeginsWithTheMarkerCountsAsScrambled() =>
        Assert.True(VEncry.IsEncry([.. VEncry.intToBytes(VEncry.head_), .. "x"u8.ToArray()], VEncry.head_));

    [Fact]
    public void BytesToIntReadsLittleEndianUnsignedBytes()
    {
        Assert.Equal(unchecked((int)0xFF000102), VEncry.bytesToInt([0x02, 0x01, 0x00, 0xFF], 0));
        Assert.Equal(new byte[] { 0x02, 0x01, 0x00, 0xFF }, VEncry.intToBytes(unchecked((int)0xFF000102)));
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

        Assert.Equal(["lib/deep/util.lua", "main.lua"],
            Directory.EnumerateFiles(to, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(to, f).Replace('\\', '/')).Order(StringComparer.Ordinal));
        Assert.True(VEncry.IsEncry(File.ReadAllBytes(to + "/main.lua"), VEncry.head_));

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
        await VEncry.HandleTree(data.Path + "/src", target, encry: true);

        Assert.False(Directory.Exists(data.Path + "/out"));
        Assert.Equal("a file", File.ReadAllText(target));
    }
}
