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
        var length = 0;
        foreach (var (name, value) in _fields)
            length += EscapedLength(name) + EscapedLength(value) + 2;
        var body = new byte[length - 1];
        var at = 0;
        for (var i = 0; i < _fields.Count; i++)
        {
            if (i > 0)
                body[at++] = (byte)'&';
            at = Write(_fields[i].Key, body, at);
            body[at++] = (byte)'=';
            at = Write(_fields[i].Value, body, at);
        }
        return body;
    }

    /// <summary>The escaped form of one name or value, as text.</summary>
    public static string Escape(string text)
    {
        var bytes = new byte[EscapedLength(text)];
        Write(text, bytes, 0);
        return Encoding.ASCII.GetString(bytes);
    }

    private static int EscapedLength(string text)
    {
        var length = 0;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < count; i++)
                length += Escaped[utf8[i]] ? 3 : 1;
        }
        return length;
    }

    private static int Write(string text, byte[] target, int at)
    {
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < count; i++)
            {
                var b = utf8[i];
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
