namespace Knowpoint.Platform.WebView;

/// <summary>
/// A message the page sent the app: the URL it handed the bridge function, taken apart. "knowpoint://name?a=1&amp;b=x"
/// has the path "name" and the arguments a and b. Arguments are form-decoded ("%xx" is a UTF-8 byte, "+" a space);
/// of a repeated name the first one counts. <see cref="Origin"/> is the origin of the document that called, as the
/// browser reports it, never what the page claims.
/// </summary>
public sealed class WebViewMessage
{
    private WebViewMessage(string rawMessage, string scheme, string path, IReadOnlyDictionary<string, string> args, string origin)
    {
        RawMessage = rawMessage;
        Scheme = scheme;
        Path = path;
        Args = args;
        Origin = origin;
    }

    public string RawMessage { get; }

    public string Scheme { get; }

    /// <summary>The message name: what stands between "scheme://" and "?", without a trailing "/".</summary>
    public string Path { get; }

    public IReadOnlyDictionary<string, string> Args { get; }

    /// <summary>"scheme://host[:port]" of the sending document; empty when the browser could not say.</summary>
    public string Origin { get; }

    /// <summary>Parses a message URL; false for text that is no "scheme://path[?query]" with a plain scheme.</summary>
    public static bool TryParse(string? url, string origin, out WebViewMessage message)
    {
        message = null!;
        if (string.IsNullOrEmpty(url))
            return false;
        var schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd <= 0 || !url[..schemeEnd].All(char.IsAsciiLetterOrDigit))
            return false;
        var rest = url[(schemeEnd + 3)..];
        var queryStart = rest.IndexOf('?');
        var path = (queryStart < 0 ? rest : rest[..queryStart]).TrimEnd('/');
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (queryStart >= 0)
        {
            foreach (var pair in rest[(queryStart + 1)..].Split('&'))
            {
                if (pair.Length == 0)
                    continue;
                var equals = pair.IndexOf('=');
                var name = Decode(equals < 0 ? pair : pair[..equals]);
                args.TryAdd(name, equals < 0 ? "" : Decode(pair[(equals + 1)..]));
            }
        }
        message = new WebViewMessage(url, url[..schemeEnd], Decode(path), args, origin ?? "");
        return true;
    }

    /// <summary>The message URL for a path and arguments, percent-encoded as <see cref="TryParse"/> reads it back.</summary>
    public static string Compose(string scheme, string path, IEnumerable<KeyValuePair<string, string>> args)
    {
        var query = string.Join("&", args.Select(a => Uri.EscapeDataString(a.Key) + "=" + Uri.EscapeDataString(a.Value ?? "")));
        return scheme + "://" + Uri.EscapeDataString(path) + (query.Length > 0 ? "?" + query : "");
    }

    public override string ToString() => RawMessage;

    // A broken escape stays as written.
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
