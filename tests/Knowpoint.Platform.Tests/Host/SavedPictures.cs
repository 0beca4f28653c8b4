using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Platform.Tests.Host;

/// <summary>Checks of a saved picture file against the bytes it was saved from.</summary>
internal static class SavedPictures
{
    /// <summary>A text a picture's bytes carry besides its pixels.</summary>
    public const string Smuggled = "smuggled-payload";

    /// <summary>The picture with <see cref="Smuggled"/> in a comment: a PNG text chunk after the header, a JPG comment segment after the start.</summary>
    public static byte[] WithComment(byte[] picture)
    {
        var text = System.Text.Encoding.ASCII.GetBytes("Comment\0" + Smuggled);
        if (picture[0] == 0xFF)
            return [.. picture[..2], 0xFF, 0xFE, (byte)((text.Length + 2) >> 8), (byte)(text.Length + 2), .. text, .. picture[2..]];
        const int headerEnd = 8 + 25;
        byte[] typeAndData = [.. "tEXt"u8, .. text];
        return [.. picture[..headerEnd], .. BigEndian((uint)text.Length), .. typeAndData, .. BigEndian(Crc32(typeAndData)), .. picture[headerEnd..]];
    }

    /// <summary>A PNG whose header declares that size, followed by a few compressed rows only: small, yet huge once decoded.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        byte[] header = [.. "IHDR"u8, .. BigEndian((uint)width), .. BigEndian((uint)height), 8, 6, 0, 0, 0];
        using var rows = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.SmallestSize))
            zlib.Write(new byte[64 * 1024]);
        byte[] data = [.. "IDAT"u8, .. rows.ToArray()];
        byte[] end = [.. "IEND"u8];
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk(header), .. Chunk(data), .. Chunk(end)];
    }

    public static void AssertCarriesNothingElse(string path)
    {
        var text = System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(path));
        Assert.DoesNotContain(Smuggled, text);
    }

    /// <summary>Same size and pixels; a JPG encoded again may differ by a little in each channel.</summary>
    public static void AssertSamePicture(byte[] expected, string path, bool lossy)
    {
        var want = Texture2D.Decode(expected)!;
        var got = Texture2D.Decode(File.ReadAllBytes(path))!;
        Assert.NotNull(got);
        Assert.Equal((want.width, want.height), (got.width, got.height));
        var worst = want.GetPixels32().Zip(got.GetPixels32())
            .Max(p => Math.Max(Math.Abs(p.First.r - p.Second.r), Math.Max(Math.Abs(p.First.g - p.Second.g), Math.Abs(p.First.b - p.Second.b))));
        Assert.InRange(worst, 0, lossy ? 40 : 0);
        Obj.DestroyImmediate(want);
        Obj.DestroyImmediate(got);
    }

    private static byte[] Chunk(byte[] typeAndData) => [.. BigEndian((uint)typeAndData.Length - 4), .. typeAndData, .. BigEndian(Crc32(typeAndData))];

    private static byte[] BigEndian(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
