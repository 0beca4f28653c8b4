using Knowpoint.Engine.Video;

namespace Knowpoint.Platform.Video;

/// <summary>
/// Turns a video's path or address into the one input argument ffmpeg gets. Only http(s) addresses and existing
/// local files pass; a value starting with "-" (an option) or naming another ffmpeg protocol ("concat:",
/// "pipe:", "data:") is refused, so outside input never changes what ffmpeg does.
/// </summary>
internal static class MediaLocation
{
    /// <summary>The protocols ffmpeg may open, given with every input so nothing else can be reached.</summary>
    public const string ProtocolWhitelist = "file,http,https,tcp,tls,crypto";

    public static string ToInputArgument(string location)
    {
        ArgumentNullException.ThrowIfNull(location);
        var text = location.Trim();
        if (text.Length == 0)
            throw new VideoDecodeException("the video location is empty");
        if (text.StartsWith('-'))
            throw new VideoDecodeException($"the video location \"{location}\" looks like an option and is refused");
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !IsLocalPathLike(text))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                return uri.AbsoluteUri;
            if (uri.IsFile)
                text = uri.LocalPath;
            else
                throw new VideoDecodeException($"the video location \"{location}\" uses \"{uri.Scheme}\"; only http, https and local files play");
        }
        var full = Path.GetFullPath(text);
        if (!File.Exists(full))
            throw new VideoDecodeException($"the video file \"{full}\" does not exist");
        // "file:" keeps a colon in the file name from being read as a protocol.
        return "file:" + full;
    }

    private static bool IsLocalPathLike(string text) => text.StartsWith('/') || (text.Length > 2 && text[1] == ':' && (text[2] == '\\' || text[2] == '/'));
}
