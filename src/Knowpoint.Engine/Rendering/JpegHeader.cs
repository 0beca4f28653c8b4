namespace Knowpoint.Engine.Rendering;

/// <summary>
/// The picture decoder never returns from a JPG whose header segments run past the end of its bytes, so every decode
/// walks the header first; the same walk finds the picture's size in its frame header.
/// </summary>
internal static class JpegHeader
{
    public static bool IsJpg(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8;

    /// <summary>Walks the marker segments from the start-of-image marker to the start of the scan data.</summary>
    public static bool IsWhole(ReadOnlySpan<byte> data)
    {
        Walk(data, stopAtFrame: false, out var whole);
        return whole;
    }

    /// <summary>The size the first frame header (start-of-frame C0 to CF, but C4, C8 and CC) declares.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var frame = Walk(data, stopAtFrame: true, out _);
        if (frame < 0)
            return false;
        height = (data[frame + 3] << 8) | data[frame + 4];
        width = (data[frame + 5] << 8) | data[frame + 6];
        return width > 0 && height > 0;
    }

    // The offset of the first frame header's length field when asked to stop there, else -1; whole: the walk reached
    // the scan data with every segment inside the bytes.
    private static int Walk(ReadOnlySpan<byte> data, bool stopAtFrame, out bool whole)
    {
        const byte StartOfScan = 0xDA;
        whole = false;
        var at = 2;
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF)
                return -1;
            // Any number of 0xFF fill bytes may come before a marker.
            while (at < data.Length && data[at] == 0xFF)
                at++;
            if (at >= data.Length)
                return -1;
            var marker = data[at++];
            if (marker == StartOfScan)
            {
                whole = true;
                return -1;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue;
            if (at + 2 > data.Length)
                return -1;
            var length = (data[at] << 8) | data[at + 1];
            if (length < 2 || at + length > data.Length)
                return -1;
            if (stopAtFrame && marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
                return length >= 7 ? at : -1;
            at += length;
        }
    }
}
