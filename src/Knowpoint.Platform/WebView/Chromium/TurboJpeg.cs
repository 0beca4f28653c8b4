using System.Runtime.InteropServices;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// JPEG decoding through the system's libjpeg-turbo (Debian's libturbojpeg0): straight into a caller's pixel buffer,
/// rows from the bottom, with nothing allocated per picture. One decoder per thread.
/// </summary>
internal sealed unsafe class TurboJpeg : IDisposable
{
    private const string Library = "libturbojpeg.so.0";
    private const int PixelFormatRgba = 7;
    private const int FlagBottomUp = 2;
    private const int FlagFastDct = 2048;

    private nint _handle;

    private TurboJpeg(nint handle) => _handle = handle;

    /// <summary>A decoder, or null when the library is not installed.</summary>
    public static TurboJpeg? TryCreate()
    {
        try
        {
            var handle = tjInitDecompress();
            return handle == 0 ? null : new TurboJpeg(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The picture's size, or false for bytes that are no JPEG.</summary>
    public bool TryReadSize(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        fixed (byte* source = jpeg)
            return tjDecompressHeader3(_handle, source, (nuint)jpeg.Length, out width, out height, out _, out _) == 0 && width > 0 && height > 0;
    }

    /// <summary>Decodes into <paramref name="pixels"/> (at least width x height of them); false when the bytes are broken.</summary>
    public bool TryDecode(ReadOnlySpan<byte> jpeg, int width, int height, Span<Color32> pixels)
    {
        if (pixels.Length < width * height)
            throw new ArgumentException($"{pixels.Length} pixels cannot hold a {width}x{height} picture", nameof(pixels));
        fixed (byte* source = jpeg)
        fixed (Color32* target = pixels)
            return tjDecompress2(_handle, source, (nuint)jpeg.Length, (byte*)target, width, width * 4, height, PixelFormatRgba, FlagBottomUp | FlagFastDct) == 0;
    }

    public void Dispose()
    {
        if (_handle == 0)
            return;
        _ = tjDestroy(_handle);
        _handle = 0;
    }

    [DllImport(Library)]
    private static extern nint tjInitDecompress();

    [DllImport(Library)]
    private static extern int tjDecompressHeader3(nint handle, byte* jpegBuf, nuint jpegSize, out int width, out int height, out int jpegSubsamp, out int jpegColorspace);

    [DllImport(Library)]
    private static extern int tjDecompress2(nint handle, byte* jpegBuf, nuint jpegSize, byte* dstBuf, int width, int pitch, int height, int pixelFormat, int flags);

    [DllImport(Library)]
    private static extern int tjDestroy(nint handle);
}
