using System.Text;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// A form-encoded body read strictly: every "%" must start an escape of two hexadecimal digits, the bytes and every
/// "%xx" run must be UTF-8, and no field may come twice (which of two values a reader takes, or what a broken escape
/// stands for, would otherwise be up to the reader).
/// </summary>
internal sealed class FormBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private FormBody(List<KeyValuePair<string, string>> pairs, string? refusal)
    {
        Pairs = pairs;
        Refusal = refusal;
    }

    /// <summary>The pairs in their order ("+" is a space, "%xx" a byte of UTF-8); empty when refused.</summary>
    public List<KeyValuePair<string, string>> Pairs { get; }

    /// <summary>Why the body is not a form, or null when it is one.</summary>
    public string? Refusal { get; }

    /// <summary>The pairs by name; only meaningful when <see cref="Refusal"/> is null.</summary>
    public Dictionary<string, string> Fields => Pairs.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    public static FormBody Parse(byte[] body)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in Split(body, (byte)'&'))
        {
            if (pair.Length == 0)
                continue;
            var equals = Array.IndexOf(pair, (byte)'=');
            var rawName = Unescape(equals < 0 ? pair : pair[..equals]);
            var rawValue = Unescape(equals < 0 ? [] : pair[(equals + 1)..]);
            if (rawName == null || rawValue == null)
                return Refused(rawName != null && TryDecode(rawName, out var named) ? $"the field \"{named}\" has a broken escape" : "a field name has a broken escape");
            if (!TryDecode(rawName, out var name) || !TryDecode(rawValue, out var value))
                return Refused("the body is not UTF-8");
            if (!names.Add(name))
                return Refused($"the field \"{name}\" comes more than once");
            pairs.Add(new KeyValuePair<string, string>(name, value));
        }
        return new FormBody(pairs, null);
    }

    /// <summary>The bytes as text, or false when they are not UTF-8.</summary>
    public static bool TryDecode(byte[] bytes, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private static FormBody Refused(string reason) => new([], reason);

    private static IEnumerable<byte[]> Split(byte[] body, byte separator)
    {
        var start = 0;
        for (var i = 0; i <= body.Length; i++)
        {
            if (i == body.Length || body[i] == separator)
            {
                yield return body[start..i];
                start = i + 1;
            }
        }
    }

    // Null when a "%" is not followed by two hexadecimal digits.
    private static byte[]? Unescape(byte[] escaped)
    {
        var bytes = new List<byte>(escaped.Length);
        for (var i = 0; i < escaped.Length; i++)
        {
            var b = escaped[i];
            if (b == '%')
            {
                if (i + 2 >= escaped.Length || !IsHex(escaped[i + 1]) || !IsHex(escaped[i + 2]))
                    return null;
                bytes.Add((byte)(HexValue(escaped[i + 1]) << 4 | HexValue(escaped[i + 2])));
                i += 2;
            }
            else
            {
                bytes.Add(b == '+' ? (byte)' ' : b);
            }
        }
        return bytes.ToArray();
    }

    private static bool IsHex(byte b) => Uri.IsHexDigit((char)b);

    private static int HexValue(byte b) => Uri.FromHex((char)b);
}
