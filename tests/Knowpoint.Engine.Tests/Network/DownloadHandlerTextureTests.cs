/*
 * Checks that DownloadHandlerTexture turns a PNG body into a readable texture and refuses anything
 * else with an error that gives the reason. Good bodies are encoded from a small pattern; bad ones
 * are derived from that PNG or written byte by byte, so no picture files are needed. Each body is
 * served by a loopback peer, and the test reads the result from the request and the texture from
 * the handler.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Tests.Network;

public sealed class DownloadHandlerTextureTests : IDisposable
{
    private readonly LoopbackPeer _peer = new();

    public void Dispose() => _peer.Dispose();

    // Every pixel differs, so a flipped or shifted decode shows.
    private static Texture2D Pattern()
    {
        var texture = new Texture2D(3, 2);
        for (var y = 0; y < 2; y++)
        {
            // The values stay within a byte: red reaches 200, green 200, and alpha runs from 255
            // down to 253, so a decoder that drops alpha shows as well.
            for (var x = 0; x < 3; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 100), (byte)(y * 200), 30, (byte)(255 - x)));
        }
        return texture;
    }

    /// <summary>
    /// The handler is attached before sending and returned beside the request, because the texture
    /// is read from it. The caller disposes the request.
    /// </summary>
    private static (WebRequest Request, DownloadHandlerTexture Handler) Request(string url)
    {
        var handler = new DownloadHandlerTexture();
        var request = WebRequest.Get(url);
        request.downloadHandler = handler;
        return (request, handler);
    }

    [Fact]
    public async Task APngBecomesAReadableTextureWithItsPixels()
    {
        var picture = Pattern();
        _peer.Bytes("p.png", picture.EncodeToPNG());
        var (request, handler) = Request(_peer.Url("p.png"));
        using var _ = await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        var texture = handler.texture!;
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.True(texture.isReadable);
        // PNG is lossless, so the pixels must match exactly, alpha included.
        Assert.Equal(picture.GetPixels32(), texture.GetPixels32());
    }

    // A PNG whose ancillary chunk after the header claims almost 4 GiB, which the decoder reads as a step backwards.
    private static byte[] PngWithAnOverlongChunk()
    {
        var png = Pattern().EncodeToPNG();
        // 8 bytes of signature and 25 of header chunk: 4 for the length, 4 for the type, 13 of
        // data and 4 for the checksum. The extra chunk goes in at offset 33, where the decoder
        // expects the next one.
        const int afterHeaderChunk = 8 + 25;
        // The length 0xFFFFFFF0 is -16 when read as a signed 32-bit number. The lower-case first
        // letter of the type marks the chunk as ancillary, one a decoder may skip.
        return [.. png[..afterHeaderChunk], 0xFF, 0xFF, 0xFF, 0xF0, (byte)'z', (byte)'z', (byte)'Z', (byte)'z', .. png[afterHeaderChunk..]];
    }

    // A few bytes whose header declares a picture far too large to decode: refused by the header, before any pixel.
    private static byte[] PngDeclaring(uint width, uint height)
    {
        var png = Pattern().EncodeToPNG();
        // The header's data starts at offset 16, after the signature, length and type; width comes
        // first and height four bytes later, both big-endian. The chunk's checksum stays as
        // encoded, so the expected message depends on the size being judged without it.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    // Start of image, a baseline frame header of 20000 x 20000 with three components, and a start of scan.
    private static readonly byte[] JpgDeclaringAHugeFrame =
        [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x4E, 0x20, 0x4E, 0x20, 0x03, 0x01, 0x11, 0x00, 0x02, 0x11, 0x00, 0x03, 0x11, 0x00,
         0xFF, 0xDA, 0x00, 0x0C, 0x03, 0x01, 0x00, 0x02, 0x11, 0x03, 0x11, 0x00, 0x3F, 0x00];

    /// <summary>
    /// Each row holds a label, a body and the end of the expected error. The reasons fall into
    /// three groups: a known format with sides above 16384, bytes that are not accepted as a
    /// picture, and a JPG start whose markers break off. The PNG cut at 40 bytes keeps its 33 bytes
    /// of signature and header and ends inside the next chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> NoPictures() => new()
    {
        { "a PNG declaring 30000 x 30000", PngDeclaring(30000, 30000), "holds a 30000x30000 picture, larger than a texture's 16384 pixels a side" },
        { "a JPG declaring 20000 x 20000", JpgDeclaringAHugeFrame, "holds a 20000x20000 picture, larger than a texture's 16384 pixels a side" },
        { "an empty body", [], "is no PNG or JPG picture" },
        { "text", "<html>gone</html>"u8.ToArray(), "is no PNG or JPG picture" },
        { "a PNG cut off after its header", Pattern().EncodeToPNG()[..40], "is no PNG or JPG picture" },
        { "a PNG with an overlong chunk", PngWithAnOverlongChunk(), "is no PNG or JPG picture" },
        { "a JPG cut off inside its first segment", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F'], "is a JPG with a cut-off or broken header" },
        { "a JPG start and then no marker", [0xFF, 0xD8, 0x00, 0x00], "is a JPG with a cut-off or broken header" },
    };

    [Theory]
    [MemberData(nameof(NoPictures))]
    public async Task ABodyThatIsNoPictureIsADataProcessingErrorSayingSo(string what, byte[] body, string reason)
    {
        _peer.Bytes("bad.png", body);
        var (request, handler) = Request(_peer.Url("bad.png"));
        using var _ = await LoopbackPeer.Complete(request);

        // The label is the failure message here, since the served path is the same for all rows.
        Assert.True(request.result == WebRequestResult.DataProcessingError, what);
        // The whole message is compared, including the body's length, so a change of wording in
        // the handler has to be repeated in the rows.
        Assert.Equal($"the body ({body.Length} bytes) {reason}", request.error);
        Assert.Null(handler.texture);
    }

    [Fact]
    public async Task AnErrorStatusIsAProtocolErrorWithNoTexture()
    {
        _peer.Text("missing.png", "no such file", 404);
        var (request, handler) = Request(_peer.Url("missing.png"));
        using var _ = await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        // For an HTTP error the text is the status line; the body sent by the peer does not appear
        // in it.
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        Assert.Null(handler.texture);
    }

    [Fact]
    public async Task ProgressMovesWhileThePictureArrivesAndTheTextureComesOnlyAtTheEnd()
    {
        var png = Pattern().EncodeToPNG();
        // The second half waits for this signal, which keeps the transfer half done while the
        // assertions run.
        var rest = _peer.Halves("slow.png", png);
        var (request, handler) = Request(_peer.Url("slow.png"));
        using var _ = request;
        var done = request.SendWebRequest().AsTask();
        Assert.True(SpinWait.SpinUntil(() => request.downloadedBytes > 0, LoopbackPeer.Patience), "the first half never arrived");

        Assert.Equal((ulong)(png.Length / 2), request.downloadedBytes);
        // Calculated and not written as 0.5, because an odd length leaves the first part short: 37
        // of 75 bytes would be 0.493.
        Assert.Equal((float)(png.Length / 2) / png.Length, request.downloadProgress, 3);
        Assert.False(request.isDone);
        Assert.Null(handler.texture);

        // Lets the peer send the rest; without it the wait below would run into its time limit.
        rest.SetResult();
        await done.WaitAsync(LoopbackPeer.Patience);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal(3, handler.texture!.width);
    }
}
