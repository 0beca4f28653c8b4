using System.Runtime.InteropServices;
using Knowpoint.Engine.Maths;
using StbImageSharp;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU: rows from the bottom up, so pixel (0, 0) is the bottom-left one and
/// texture coordinate (0, 0) samples it. SetPixel and friends change the CPU copy only; <see cref="Apply"/> hands the
/// change to the GPU.
/// </summary>
public sealed class Texture2D : Texture
{
    private const int MaxSide = 16384;

    private Color32[] _pixels;

    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, mipChain: false)
    {
    }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
        : base(CheckSize(width, height).Width, height)
    {
        this.format = format;
        this.mipChain = mipChain;
        _pixels = new Color32[width * height];
        // A fresh texture reads as opaque white until written, like an empty picture.
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
    }

    public TextureFormat format { get; private set; }

    public bool mipChain { get; }

    /// <summary>The CPU copy is always kept, so code can read back what it loaded.</summary>
    public bool isReadable => true;

    /// <summary>A 4x4 opaque white texture made once per process; what untextured materials sample.</summary>
    internal static Texture2D White { get; } = new(4, 4) { name = "White" };

    internal ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The pixel at (x, y) counted from the bottom-left; outside the picture the wrap mode decides which one is read.</summary>
    public Color GetPixel(int x, int y)
    {
        ThrowIfDestroyed();
        return _pixels[Wrap(y, height) * width + Wrap(x, width)];
    }

    /// <summary>Sets one pixel of the CPU copy; outside the picture nothing changes. Call <see cref="Apply"/> to show it.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        ThrowIfDestroyed();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        _pixels[y * width + x] = Store(color);
    }

    /// <summary>The colour at texture coordinates (u, v), blended between the four nearest pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        ThrowIfDestroyed();
        if (!float.IsFinite(u) || !float.IsFinite(v))
            return Color.clear;
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>A copy of every pixel, rows from the bottom up.</summary>
    public Color32[] GetPixels32()
    {
        ThrowIfDestroyed();
        return (Color32[])_pixels.Clone();
    }

    public Color[] GetPixels()
    {
        ThrowIfDestroyed();
        return Array.ConvertAll(_pixels, p => (Color)p);
    }

    /// <summary>Replaces every pixel; the array must hold width x height of them, rows from the bottom up.</summary>
    public void SetPixels32(Color32[] pixels)
    {
        ThrowIfDestroyed();
        CheckCount(pixels);
        for (var i = 0; i < pixels.Length; i++)
            _pixels[i] = Store(pixels[i]);
    }

    /// <summary>
    /// Replaces every pixel and applies them, as SetPixels32 then Apply, unless the picture is the one the texture
    /// holds already: then nothing is uploaded and the screen may stay at rest. False when nothing changed.
    /// </summary>
    public bool ApplyPixels32(Color32[] pixels)
    {
        ThrowIfDestroyed();
        CheckCount(pixels);
        if (format is not TextureFormat.RGB24)
        {
            if (MemoryMarshal.AsBytes(pixels.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(_pixels.AsSpan())))
                return false;
            pixels.AsSpan().CopyTo(_pixels);
        }
        else
        {
            var changed = false;
            for (var i = 0; i < pixels.Length; i++)
            {
                var stored = Store(pixels[i]);
                changed |= stored != _pixels[i];
                _pixels[i] = stored;
            }
            if (!changed)
                return false;
        }
        MarkUpdated();
        return true;
    }

    public void SetPixels(Color[] pixels)
    {
        ThrowIfDestroyed();
        CheckCount(pixels);
        for (var i = 0; i < pixels.Length; i++)
            _pixels[i] = Store(pixels[i]);
    }

    /// <summary>Hands the CPU copy to the GPU (at the next draw).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ThrowIfDestroyed();
        MarkUpdated();
    }

    /// <summary>Changes the size; the pixels become opaque white.</summary>
    public bool Reinitialize(int width, int height)
    {
        ThrowIfDestroyed();
        CheckSize(width, height);
        SetSize(width, height);
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        MarkUpdated();
        return true;
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPG picture and applies it. Bytes that are no such picture
    /// leave the texture as it was and give false.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(data);
        if (TryDecode(data, out var decodedWidth, out var decodedHeight, out var pixels) != null)
            return false;
        SetSize(decodedWidth, decodedHeight);
        _pixels = pixels;
        format = TextureFormat.RGBA32;
        MarkUpdated();
        return true;
    }

    /// <summary>The CPU copy as PNG file bytes.</summary>
    public byte[] EncodeToPNG()
    {
        ThrowIfDestroyed();
        return PngEncoder.Encode(_pixels, width, height);
    }

    /// <summary>The CPU copy as baseline JPG file bytes; <paramref name="quality"/> from 1 to 100 (clamped), alpha dropped.</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        ThrowIfDestroyed();
        var rows = new byte[width * height * 4];
        // JPG rows run from the top.
        for (var y = 0; y < height; y++)
            MemoryMarshal.AsBytes(_pixels.AsSpan((height - 1 - y) * width, width)).CopyTo(rows.AsSpan(y * width * 4));
        using var file = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file, Math.Clamp(quality, 1, 100));
        return file.ToArray();
    }

    /// <summary>A new texture from PNG or JPG bytes, or null when they are no such picture.</summary>
    public static Texture2D? Decode(byte[] data, string name = "") => Decode(data, name, out _);

    /// <summary>As <see cref="Decode(byte[], string)"/>, also saying what is wrong with bytes that give no texture.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(data);
        problem = TryDecode(data, out var decodedWidth, out var decodedHeight, out var pixels);
        if (problem != null)
            return null;
        var texture = new Texture2D(decodedWidth, decodedHeight) { name = name };
        texture._pixels = pixels;
        return texture;
    }

    internal override Objects.Obj CopyAsset()
    {
        var copy = new Texture2D(width, height, format, mipChain) { name = name, filterMode = filterMode, wrapMode = wrapMode };
        copy._pixels = (Color32[])_pixels.Clone();
        return copy;
    }

    /// <summary>
    /// The size a PNG or JPG picture declares in its header, read without decoding its pixels; false when the bytes
    /// carry no readable PNG or JPG header.
    /// </summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        return PictureHeader.TryReadSize(data, out width, out height);
    }

    // Null on success, else what is wrong with the bytes. The header's size is checked before any pixel is decoded,
    // so a small file declaring a huge picture takes no memory.
    private static string? TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        const string NoPicture = "is no PNG or JPG picture";
        width = height = 0;
        pixels = Array.Empty<Color32>();
        if (JpegHeader.IsJpg(data) && !JpegHeader.IsWhole(data))
            return "is a JPG with a cut-off or broken header";
        if (TryReadSize(data, out var declaredWidth, out var declaredHeight) && (declaredWidth > MaxSide || declaredHeight > MaxSide))
            return $"holds a {declaredWidth}x{declaredHeight} picture, larger than a texture's {MaxSide} pixels a side";
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        // Broken PNGs can make the decoder seek outside the bytes (IOException).
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or IOException)
        {
            return NoPicture;
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0)
            return NoPicture;
        if (image.Width > MaxSide || image.Height > MaxSide)
            return $"holds a {image.Width}x{image.Height} picture, larger than a texture's {MaxSide} pixels a side";
        width = image.Width;
        height = image.Height;
        pixels = new Color32[width * height];
        // Decoders give rows from the top; the texture keeps them from the bottom.
        var source = image.Data;
        for (var row = 0; row < height; row++)
        {
            var from = (height - 1 - row) * width * 4;
            var to = row * width;
            for (var x = 0; x < width; x++)
            {
                var i = from + x * 4;
                pixels[to + x] = new Color32(source[i], source[i + 1], source[i + 2], source[i + 3]);
            }
        }
        return null;
    }

    private Color32 Store(Color32 color) => format is TextureFormat.RGB24 ? new Color32(color.r, color.g, color.b, 255) : color;

    private int Wrap(int value, int size)
    {
        switch (wrapMode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(value, 0, size - 1);
            case TextureWrapMode.Mirror:
                var period = size * 2;
                var m = ((value % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default:
                return ((value % size) + size) % size;
        }
    }

    private void CheckCount(Array pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{pixels.Length} pixels given for a {width}x{height} texture", nameof(pixels));
    }

    private static (int Width, int Height) CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", $"a texture is 1 to {MaxSide} pixels on each side");
        return (width, height);
    }
}
