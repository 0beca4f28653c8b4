using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Receives a PNG or JPG picture and decodes it into a readable texture once the body is complete. A body that is
/// no such picture ends the request as a data-processing error saying so, and leaves <see cref="texture"/> null.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    private Texture2D? _texture;

    /// <summary>The picture the body decoded to; null before the request is done and when the body was none.</summary>
    public Texture2D? texture => _texture;

    protected override string? Decode(byte[] body)
    {
        // The picture decoder never returns from a JPG whose header segments run past the end of the bytes.
        if (IsJpg(body) && !HasWholeJpgHeader(body))
            return $"the body ({body.Length} bytes) is a JPG with a cut-off or broken header";
        try
        {
            _texture = Texture2D.Decode(body);
        }
        catch (IOException)
        {
            // Some broken PNGs make the decoder seek outside the bytes; that is no picture either.
            _texture = null;
        }
        catch (ArgumentOutOfRangeException e)
        {
            return $"the body ({body.Length} bytes) holds a picture no texture can take: {e.Message}";
        }
        return _texture == null ? $"the body ({body.Length} bytes) is no PNG or JPG picture" : null;
    }

    private static bool IsJpg(ReadOnlySpan<byte> body) => body.Length >= 2 && body[0] == 0xFF && body[1] == 0xD8;

    // Walks the marker segments from the start-of-image marker to the start of the scan data.
    private static bool HasWholeJpgHeader(ReadOnlySpan<byte> body)
    {
        const byte StartOfScan = 0xDA;
        var at = 2;
        while (true)
        {
            if (at >= body.Length || body[at] != 0xFF)
                return false;
            // Any number of 0xFF fill bytes may come before a marker.
            while (at < body.Length && body[at] == 0xFF)
                at++;
            if (at >= body.Length)
                return false;
            var marker = body[at++];
            if (marker == StartOfScan)
                return true;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue;
            if (at + 2 > body.Length)
                return false;
            var length = (body[at] << 8) | body[at + 1];
            if (length < 2 || at + length > body.Length)
                return false;
            at += length;
        }
    }
}
