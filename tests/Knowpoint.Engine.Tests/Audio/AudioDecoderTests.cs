/*
 * Feeds AudioDecoder.Decode whole files as byte arrays and checks the clip or the error that comes
 * back. WAV input is assembled by Wav in each sample encoding, then cut or given another format
 * tag to make broken cases. OGG and MP3 input is produced through TestMedia in a temporary folder
 * that Dispose removes. A success must have the right rate, channels, length and sound, while a
 * failure has no clip and an error naming both the sound and the reason.
 */
using System.Buffers.Binary;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Video;

namespace Knowpoint.Engine.Tests.Audio;

public sealed class AudioDecoderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A two-frame stereo WAV whose samples are -0.5, 0.5, 0.25, -0.25 in the given encoding.</summary>
    private static byte[] Wav(ushort format, ushort bits, int rate = 8000)
    {
        // Halves and quarters can be written exactly in all of these encodings, so a difference
        // found later comes from decoding, not from this method.
        var values = new[] { -0.5, 0.5, 0.25, -0.25 };
        var bytesPerSample = bits / 8;
        var data = new byte[values.Length * bytesPerSample];
        for (var i = 0; i < values.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            switch ((format, bits))
            {
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)values[i]); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, values[i]); break;
                // Eight-bit WAV samples are unsigned with silence at 128, so -0.5 becomes 64 and
                // 0.25 becomes 160.
                case (1, 8): s[0] = (byte)(128 + values[i] * 128); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)(values[i] * 32768)); break;
                case (1, 24):
                    var v = (int)(values[i] * 8388608);
                    // Low byte first: -0.5 gives -4194304, whose lowest 24 bits are C00000 in hex,
                    // stored as 00 00 C0.
                    s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)(values[i] * 2147483648.0)); break;
            }
        }
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write("RIFF"u8); w.Write(36 + 8 + data.Length); w.Write("WAVE"u8);
        // A chunk the decoder has no need of stands before the format, so a decoder that expects
        // "fmt " right after the header would fail. Its size of 4 covers just the word INFO.
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);
        // The last value is the byte rate over both channels: 8000 * 2 * 2 = 32000 for 16 bits.
        // The block size written next is one frame, here 4 bytes.
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((ushort)2); w.Write(rate); w.Write(rate * 2 * bytesPerSample);
        w.Write((ushort)(2 * bytesPerSample)); w.Write(bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return file.ToArray();
    }

    /// <summary>
    /// Changes the array it is given and returns that same array, so it should be passed a fresh
    /// one from Wav.
    /// </summary>
    private static byte[] WithFormat(byte[] wav, ushort format)
    {
        // The format tag follows "fmt " and its size, after the 12-byte header and the 12-byte LIST chunk.
        BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(32), format);
        return wav;
    }

    [Theory]
    [InlineData(1, 8, 0.01f)]
    [InlineData(1, 16, 1e-4f)]
    [InlineData(1, 24, 1e-6f)]
    [InlineData(1, 32, 1e-6f)]
    [InlineData(3, 32, 0f)]
    [InlineData(3, 64, 0f)]
    public void WavSamplesAreReadInEveryEncoding(int format, int bits, float tolerance)
    {
        var result = AudioDecoder.Decode(Wav((ushort)format, (ushort)bits), "beep");

        var clip = Assert.IsType<AudioClip>(result.Clip);
        // The clip counts samples per channel: four values over two channels make 2, which at 8000
        // Hz last 0.00025 seconds.
        Assert.Equal((2, 8000, 2), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(2f / 8000f, clip.length, 1e-7f);
        var samples = new float[4];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal(new[] { -0.5f, 0.5f, 0.25f, -0.25f }, samples, (a, b) => MathF.Abs(a - b) <= tolerance);
    }

    /// <summary>
    /// Each row holds a name, the bytes and a piece of the expected error. The cut WAV ends after
    /// 40 bytes: the format's body starts at 32 and needs 16, so only half of it is there. The
    /// broken OGG and MP3 start with a genuine signature followed by zeros, so they are recognised
    /// first and fail only in decoding.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>(), "empty" },
        { "text", "hello, this is no sound"u8.ToArray(), "not WAV, OGG Vorbis or MP3" },
        { "headerless wav", "RIFF\0\0\0\0WAVE"u8.ToArray(), "no format chunk" },
        { "cut wav", Wav(1, 16)[..40], "cut short" },
        { "adpcm wav", WithFormat(Wav(1, 16), 2), "not supported" },
        { "broken ogg", "OggS"u8.ToArray().Concat(new byte[200]).ToArray(), "OggVorbis" },
        { "broken mp3", "ID3"u8.ToArray().Concat(new byte[64]).ToArray(), "Mp3" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenBytesGiveAClearErrorAndNoClip(string name, byte[] bytes, string reason)
    {
        var result = AudioDecoder.Decode(bytes, name);

        Assert.Null(result.Clip);
        Assert.False(result.IsSuccess);
        Assert.Contains($"\"{name}\"", result.Error);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData("tone.ogg", 44100, 2)]
    [InlineData("tone.mp3", 22050, 1)]
    public void OggAndMp3MadeByFfmpegDecodeToTheirLengthRateAndChannels(string fileName, int rate, int channels)
    {
        var path = TestMedia.MakeTone(_folder.Path, fileName, 1f, rate, channels);

        var clip = AudioDecoder.Decode(File.ReadAllBytes(path), "tone").Clip!;

        Assert.Equal(rate, clip.frequency);
        Assert.Equal(channels, clip.channels);
        // Encoders pad a little at the ends.
        Assert.InRange(clip.length, 0.95f, 1.1f);
        // Room for a tenth of a second over all channels, 4410 * 2 = 8820 values for the stereo
        // file. Reading from the middle keeps the padding at the ends out of the measurement.
        var middle = new float[clip.frequency / 10 * channels];
        clip.GetData(middle, clip.samples / 2);
        // ffmpeg's tone has an amplitude of 1/8, a little less per channel once spread over two.
        Assert.InRange(middle.Max(), 0.08f, 0.15f);
    }
}
