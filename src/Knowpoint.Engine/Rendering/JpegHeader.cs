namespace Knowpoint.Engine.Rendering;

/// <summary>
/// The picture decoder never returns from a JPG whose header segments run past the end of its bytes, so every decode
/// walks the header first.
/// </summary>
internal static class JpegHeader
{
    public static bool IsJpg(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8;

    /// <summary>Walks the marker segments from the start-of-image marker to the start of the scan data.</summary>
    public static bool IsWhole(ReadOnlySpan<byte> data)
    {
        const byte StartOfScan = 0xDA;
        var at = 2;
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF)
                return false;
            // Any number of 0xFF fill bytes may come before a marker.
            while (at < data.Length && data[at] == 0xFF)
                at++;
            if (at >= data.Length)
                return false;
            var marker = data[at++];
            if (marker == StartOfScan)
                return true;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue;
            if (at + 2 > data.Length)
                return false;
            var length = (data[at] << 8) | data[at + 1];
            if (length < 2 || at + length > data.Length)
                return false;
            at += length;
        }
    }
}
