/*
 * Walks the chunks of a WAVE file held in memory and turns its sample data into float samples for
 * an AudioClip. Read checks the signature, keeps the fields of the format chunk in locals, and at
 * the first data chunk hands them to Decode, whose result ends the walk. Decode checks that the
 * fields agree before it converts a sample. Bad headers come back as failed results carrying a
 * reason.
 */
using System.Buffers.Binary;

namespace Knowpoint.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, plain or extensible
/// headers. Unknown chunks are skipped; anything that does not add up is refused with the reason.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7, the RIFF size, are not compared, so a wrong size there does not matter.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioDecodeResult Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (!LooksLikeWav(bytes))
            return AudioDecodeResult.Failed(name, "not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var rate = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields below reach up to byte 16, so both the stated size and the bytes
                // present must cover that.
                if (size < 16 || body + 16 > bytes.Length)
                    return AudioDecodeResult.Failed(name, "the format chunk is cut short");
                var fmt = bytes.Slice(body, (int)Math.Min(size, (uint)(bytes.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // Extensible headers keep the real format tag at offset 24. With fewer than 26
                // bytes the tag stays 0xFFFE and Decode refuses it.
                if (format == FormatExtensible && fmt.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    return AudioDecodeResult.Failed(name, "the sample data comes before its format");
                // Writers that stream leave the size at its maximum; take what is there.
                var available = bytes.Length - body;
                var length = size > available ? available : (int)size;
                return Decode(bytes.Slice(body, length), name, format, channels, rate, bits, blockAlign);
            }
            // Chunks are padded to an even size.
            position = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        return AudioDecodeResult.Failed(name, haveFormat ? "there is no sample data" : "there is no format chunk");
    }

    private static AudioDecodeResult Decode(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign)
    {
        // The rate is read as signed, so a stored value of 2^31 or more arrives negative and is
        // refused here.
        if (channels == 0 || rate <= 0)
            return AudioDecodeResult.Failed(name, $"{channels} channels at {rate} Hz is no sound");
        var bytesPerSample = bits / 8;
        var isFloat = format == FormatFloat && bits is 32 or 64;
        var isPcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm)
            return AudioDecodeResult.Failed(name, $"WAVE format {format} with {bits} bits is not supported (PCM and float are)");
        // 16-bit stereo must state 4 bytes. Past this check blockAlign is not zero, which the
        // division below needs.
        if (blockAlign != bytesPerSample * channels)
            return AudioDecodeResult.Failed(name, $"a frame of {blockAlign} bytes does not fit {channels} channels of {bits} bits");
        // Whole frames only: 10 bytes at 4 per frame give 2 frames, and the last 2 bytes are
        // dropped.
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, giving -1 up to just under 1. 8-bit is
            // unsigned around 128, so 0 becomes -1 and 255 about 0.992. The sbyte cast carries the
            // sign of 24-bit values: FF FF FF is -1, not 16777215. Float samples are not clamped.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioDecodeResult(AudioClip.FromSamples(name, samples, channels, rate), null);
    }
}
