using System.Text;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Assets;

/// <summary>A text or binary resource. <see cref="text"/> decodes the bytes as UTF-8 (a byte-order mark is skipped).</summary>
public sealed class TextAsset : Obj
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    public TextAsset(byte[] bytes)
    {
        _bytes = (byte[])(bytes ?? throw new ArgumentNullException(nameof(bytes))).Clone();
    }

    public string text
    {
        get
        {
            ThrowIfDestroyed();
            return _text ??= Decode(_bytes);
        }
    }

    /// <summary>A copy of the content, so callers cannot change the asset.</summary>
    public byte[] bytes
    {
        get
        {
            ThrowIfDestroyed();
            return (byte[])_bytes.Clone();
        }
    }

    internal override Obj? CopyAsset() => new TextAsset(_bytes) { name = RawName };

    private static string Decode(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
