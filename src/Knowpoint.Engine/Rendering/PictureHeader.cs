using System.Buffers.Binary;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// The size a PNG or JPG picture declares, read from its header alone: the decoder's own header read refuses large
/// pictures without saying how large, and decoding to learn the size costs the whole picture's memory.
/// </summary>
internal static class PictureHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.StartsWith(PngSignature))
            return TryPng(data, out width, out height);
        return JpegHeader.IsJpg(data) && JpegHeader.TryReadSize(data, out width, out height);
    }

    // The first chunk is the header: length, "IHDR", width, height (big-endian).
    private static bool TryPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !data[12..16].SequenceEqual("IHDR"u8))
            return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue)
            return false;
        (width, height) = ((int)w, (int)h);
        return true;
    }
}
