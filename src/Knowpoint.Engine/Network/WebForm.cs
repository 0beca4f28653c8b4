using System.Buffers;
using System.Text;

namespace Knowpoint.Engine.Network;

/// <summary>
/// The text fields of a form POST, kept in the order they were added, and their
/// "application/x-www-form-urlencoded" body. Servers sign and check exactly these bytes, so the escaping never
/// changes: space as "%20", bytes outside 0x20..0x7E and the reserved characters as "%" plus two lower-case
/// hexadecimal digits, every other byte as it is.
/// </summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private const string Reserved = "@&;:<>=?/\\!#%+$,{}|^[]\"'`";
    private static readonly bool[] Escaped = BuildEscapeTable();
    private static readonly byte[] HexDigits = "0123456789abcdef"u8.ToArray();

    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> fields => _fields;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>The body as sent: pairs joined by "&amp;"; no fields give an empty array (no body at all).</summary>
    public byte[] Encode()
    {
        if (_fields.Count == 0)
            return [];
        // All names and values as UTF-8 into one pooled buffer, then one pass to size the body and one to write it.
        var rawLength = 0;
        foreach (var (name, value) in _fields)
            rawLength += Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(value);
        var raw = ArrayPool<byte>.Shared.Rent(Math.Max(rawLength, 1));
        try
        {
            var ends = new int[_fields.Count * 2];
            var at = 0;
            for (var i = 0; i < _fields.Count; i++)
            {
                at += Encoding.UTF8.GetBytes(_fields[i].Key, raw.AsSpan(at));
                ends[2 * i] = at;
                at += Encoding.UTF8.GetBytes(_fields[i].Value, raw.AsSpan(at));
                ends[2 * i + 1] = at;
            }
            var source = raw.AsSpan(0, rawLength);
            var body = new byte[EscapedLength(source) + 2 * _fields.Count - 1];
            var written = 0;
            var start = 0;
            for (var part = 0; part < ends.Length; part++)
            {
                if (part > 0)
                    body[written++] = part % 2 == 1 ? (byte)'=' : (byte)'&';
                written = Write(source[start..ends[part]], body, written);
                start = ends[part];
            }
            return body;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(raw);
        }
    }

    /// <summary>The escaped form of one name or value, as text.</summary>
    public static string Escape(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var bytes = new byte[EscapedLength(utf8)];
        Write(utf8, bytes, 0);
        return Encoding.ASCII.GetString(bytes);
    }

    private static int EscapedLength(ReadOnlySpan<byte> utf8)
    {
        var length = utf8.Length;
        foreach (var b in utf8)
        {
            if (Escaped[b])
                length += 2;
        }
        return length;
    }

    private static int Write(ReadOnlySpan<byte> utf8, byte[] target, int at)
    {
        foreach (var b in utf8)
        {
            if (Escaped[b])
            {
                target[at++] = (byte)'%';
                target[at++] = HexDigits[b >> 4];
                target[at++] = HexDigits[b & 0xF];
            }
            else
            {
                target[at++] = b;
            }
        }
        return at;
    }

    private static bool[] BuildEscapeTable()
    {
        var table = new bool[256];
        for (var b = 0; b < 256; b++)
            table[b] = b < 0x20 || b > 0x7E || b == ' ' || Reserved.Contains((char)b);
        return table;
    }
}
