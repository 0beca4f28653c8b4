using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Tests.Assets;

/// <summary>Small real media files for asset tests: a PNG of one colour and a silent WAV.</summary>
internal static class MediaSamples
{
    public static byte[] Png(Color32 colour, int width = 2, int height = 2)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(colour, width * height).ToArray());
        return texture.EncodeToPNG();
    }

    public static byte[] RedPng() => Png(new Color32(255, 0, 0, 255));

    /// <summary>A 16-bit mono WAV of eight silent samples at 8 kHz.</summary>
    public static byte[] SilentWav()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + 16);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(8000);
        writer.Write(16000);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(16);
        writer.Write(new byte[16]);
        writer.Flush();
        return stream.ToArray();
    }
}
