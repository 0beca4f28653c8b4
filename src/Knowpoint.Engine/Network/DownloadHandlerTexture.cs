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
        _texture = Texture2D.Decode(body, "", out var problem);
        return problem == null ? null : $"the body ({body.Length} bytes) {problem}";
    }
}
