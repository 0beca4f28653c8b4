using System.Text;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Receives a response body into memory. Typed results (pictures, sounds, bundles) derive from it and decode
/// the finished body in <see cref="Decode"/>, which runs once on the transfer's thread before the request is done.
/// </summary>
public class DownloadHandler
{
    // Bodies above this are received in a growing buffer rather than trusting a server's length for one allocation.
    private const long LargestPresizedBody = 256L * 1024 * 1024;

    // A body of announced length goes straight into an array of its size; anything else (no length, or more bytes
    // than announced) into a growing stream.
    private byte[]? _presized;
    private int _received;
    private MemoryStream? _growing;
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

    // Called on the transfer's thread once the headers are in, with the announced length or -1.
    internal virtual void Expect(long length)
    {
        if (length > 0 && length <= LargestPresizedBody && _presized == null && _growing == null)
            _presized = new byte[length];
    }

    // Called on the transfer's thread while the body arrives; false stops the transfer (a handler that gave up).
    internal virtual bool Receive(ReadOnlySpan<byte> chunk)
    {
        if (_presized != null && _growing == null && chunk.Length <= _presized.Length - _received)
        {
            chunk.CopyTo(_presized.AsSpan(_received));
            _received += chunk.Length;
            return true;
        }
        if (_growing == null)
        {
            _growing = new MemoryStream();
            if (_presized != null)
                _growing.Write(_presized, 0, _received);
            _presized = null;
        }
        _growing.Write(chunk);
        return true;
    }

    // Called on the transfer's thread after the last byte; returns an error text, or null on success.
    internal virtual string? Finish()
    {
        if (_growing != null)
            _data = _growing.ToArray();
        else if (_presized != null)
            _data = _received == _presized.Length ? _presized : _presized.AsSpan(0, _received).ToArray();
        else
            _data = [];
        _presized = null;
        _growing = null;
        _received = 0;
        return Decode(_data);
    }

    // Called when the request is disposed, and when a transfer ends without Finish: drops the body.
    internal virtual void Release()
    {
        _presized = null;
        _growing = null;
        _received = 0;
        _data = null;
    }
}
