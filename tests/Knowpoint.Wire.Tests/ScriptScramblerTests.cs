/*
 * Checks the byte scrambler used for script files: a scrambled array is a four-byte marker
 * followed by the changed bytes. Tests go through the static methods alone and share no state
 * beyond the Plain samples. A null result means there was nothing to do, so the round trips use !
 * on calls that must succeed.
 */
using System.Text;

namespace Knowpoint.Wire.Tests;

public sealed class ScriptScramblerTests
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
        var scrambled = ScriptScrambler.Scramble(plain)!;

        Assert.Equal(plain.Length + 4, scrambled.Length);
        Assert.Equal(ScriptScrambler.IntToBytes(ScriptScrambler.HeadMarker), scrambled[..4]);
        Assert.True(ScriptScrambler.IsScrambled(scrambled));
        Assert.Equal(plain, ScriptScrambler.Unscramble(scrambled));
    }

    [Fact]
    public void EvenAndOddPositionsUseDifferentAddendsAndWrap()
    {
        var scrambled = ScriptScrambler.Scramble([0xFF, 0xFF])!;

        // Equal inputs give different outputs, so the addend depends on position. Adding 1 to 255
        // to 0xFF modulo 256 gives 0 to 254, hence the check below 0xFF.
        Assert.NotEqual(scrambled[4], scrambled[5]);
        Assert.All(scrambled[4..], b => Assert.True(b < 0xFF));
        Assert.Equal(scrambled[4], ScriptScrambler.Scramble([0xFF])![4]);
    }

    [Fact]
    public void ScramblingTwiceAndUnscramblingPlainTextGiveNothing()
    {
        Assert.Null(ScriptScrambler.Scramble(ScriptScrambler.Scramble("x"u8.ToArray())!));
        Assert.Null(ScriptScrambler.Unscramble("plain"u8.ToArray()));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4B, 0x50, 0x4C })]
    public void DataShorterThanTheHeaderIsPlain(byte[] data)
    {
        Assert.False(ScriptScrambler.IsScrambled(data));
        Assert.Null(ScriptScrambler.Unscramble(data));
    }

    /// <summary>
    /// Detection looks at the leading marker alone, so plain data starting with those bytes is
    /// misread as scrambled.
    /// </summary>
    [Fact]
    public void APlainFileThatBeginsWithTheMarkerCountsAsScrambled() =>
        Assert.True(ScriptScrambler.IsScrambled([.. ScriptScrambler.IntToBytes(ScriptScrambler.HeadMarker), .. "x"u8.ToArray()]));

    [Fact]
    public void BytesToIntReadsLittleEndianUnsignedBytes()
    {
        // The first byte is the lowest: 0x02 + (0x01 << 8) + (0xFF << 24) is 0xFF000102, a
        // negative int.
        Assert.Equal(unchecked((int)0xFF000102), ScriptScrambler.BytesToInt([0x02, 0x01, 0x00, 0xFF], 0));
        Assert.Equal(new byte[] { 0x02, 0x01, 0x00, 0xFF }, ScriptScrambler.IntToBytes(unchecked((int)0xFF000102)));
    }
}
