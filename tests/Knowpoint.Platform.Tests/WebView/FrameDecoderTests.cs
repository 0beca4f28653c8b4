/*
 * Decodes one generated 64 by 48 JPEG through FrameDecoder, once with each value of its
 * useLibJpegTurbo switch, and compares sampled pixels with what Texture2D.Decode gives for the
 * same bytes. The encoded bytes go in through Submit in a pooled buffer, and the test then polls
 * Take until a frame appears or TestEngine.Patience runs out.
 */
using System.Buffers;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.WebView.Chromium;

namespace Knowpoint.Platform.Tests.WebView;

public sealed class FrameDecoderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AFrameDecodesToThePictureWithItsRowsFromTheBottom(bool useLibJpegTurbo)
    {
        using var folder = new TempFolder();
        var jpeg = File.ReadAllBytes(TestMedia.MakePicture(folder.Path, "frame.jpg", 64, 48));
        var expected = Texture2D.Decode(jpeg)!;
        using var decoder = new FrameDecoder(useLibJpegTurbo);

        // The length goes along because a rented buffer may be longer than the JPEG copied into
        // it.
        decoder.Submit(Rented(jpeg), jpeg.Length);
        var frame = await Taken(decoder);

        Assert.Equal((64, 48), (frame.Width, frame.Height));
        // Steps of 7 and 9 sample 7 rows by 8 columns, 56 pixels. Each channel may be off by up to
        // 23, since two JPEG decoders need not give identical values.
        for (var y = 0; y < 48; y += 7)
        {
            for (var x = 0; x < 64; x += 9)
            {
                Color32 want = expected.GetPixel(x, y);
                var got = frame.Pixels[y * 64 + x];
                Assert.True(Math.Abs(want.r - got.r) < 24 && Math.Abs(want.g - got.g) < 24 && Math.Abs(want.b - got.b) < 24, $"({x}, {y}) is {got}, not {want}");
            }
        }
    }

    private static byte[] Rented(byte[] bytes)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(buffer, 0);
        return buffer;
    }

    // The decoder works on its own thread; the test waits for it, with a limit.
    private static async Task<Knowpoint.Platform.WebView.WebViewFrame> Taken(FrameDecoder decoder)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TestEngine.Patience)
        {
            if (decoder.Take() is { } frame)
                return frame;
            await Task.Delay(5);
        }
        throw new TimeoutException($"no frame was decoded within {TestEngine.Patience.TotalSeconds} s");
    }
}
