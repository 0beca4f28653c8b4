using System.Text;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Receives a response body into memory. Typed results (pictures, sounds, bundles) derive from it and decode
/// the finished body in <see cref="Decode"/>, which runs once on the transfer's thread before the request is done.
/// </summary>
public class DownloadHandler
{
    private MemoryStream _buffer = new();
    private byte[]? _data;

    /// <summary>The whole body once the request is done; empty before.</summary>
    public byte[] data => _data ?? [];

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string text
    {
        get
        {
            var bytes = data;
            var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
        }
    }

    /// <summary>Turns the finished body into the handler's result; returns an error text, or null on success.</summary>
    protected virtual string? Decode(byte[] body) => null;

    // Bodies above this are received in a growing buffer rather than trusting a server's length for one allocation.
    private const long LargestPresizedBody = 256L * 1024 * 1024;

    // Called on the transfer's thread once the headers are in: a body of known length is received into one buffer of
    // its size, neither regrown while it arrives nor copied at the end.
    internal void Expect(long length)
    {
        if (length > 0 && length <= LargestPresizedBody && _buffer.Length == 0)
            _buffer = new MemoryStream((int)length);
    }

    // Called on the transfer's thread while the body arrives.
    internal void Receive(ReadOnlySpan<byte> chunk) => _buffer.Write(chunk);

    internal string? Finish()
    {
        _data = _buffer.Length == _buffer.Capacity ? _buffer.GetBuffer() : _buffer.ToArray();
        _buffer = new MemoryStream();
        return Decode(_data);
    }

    internal void Release()
    {
        _buffer = new MemoryStream();
        _data = null;
    }
}
