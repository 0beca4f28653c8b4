/*
 * Builds a complete PNG in memory: the signature, then an IHDR, a single IDAT and an empty IEND
 * chunk. Encode lays out the header and compresses the rows, and WriteChunk frames each part with
 * its length, type and checksum. The checksum table is filled once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>Writes 8-bit RGBA pixels (rows from the bottom up, as textures keep them) as a PNG file.</summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = CreateCrcTable();

    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay 0: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since closing writes the last compressed bytes
            // and the zlib checksum; leaveOpen keeps raw usable.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Reused for each row; byte 0 stays 0, the "no filter" mark PNG wants before a
                // row's pixels.
                var row = new byte[1 + width * 4];
                // PNG rows run from the top.
                for (var y = height - 1; y >= 0; y--)
                {
                    // For 2x3 pixels the first slice starts at 4; too few pixels throw here.
                    var line = pixels.Slice(y * width, width);
                    for (var x = 0; x < width; x++)
                    {
                        row[1 + x * 4] = line[x].r;
                        row[2 + x * 4] = line[x].g;
                        row[3 + x * 4] = line[x].b;
                        row[4 + x * 4] = line[x].a;
                    }
                    zlib.Write(row);
                }
            }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // Covers type and data but not the length; the inner result carries on into the outer
        // call, and only the end is inverted.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] CreateCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight shifts, lowest bit first.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
