using Knowpoint.Engine.Audio;

namespace Knowpoint.Engine.Network;

/// <summary>
/// Receives a sound in the format the caller names (or, for <see cref="AudioFormat.Unknown"/>, whatever the bytes
/// are) and decodes it into a clip named after the file the address ends in. A body in another format, or one that
/// is broken, ends the request as a data-processing error with the reason, and leaves <see cref="audioClip"/> null.
/// </summary>
public sealed class DownloadHandlerAudioClip : DownloadHandler
{
    private readonly string _clipName;
    private readonly AudioFormat _format;
    private AudioClip? _audioClip;

    public DownloadHandlerAudioClip(string url, AudioFormat format)
    {
        ArgumentNullException.ThrowIfNull(url);
        _clipName = ClipName(url);
        _format = format;
    }

    /// <summary>The clip the body decoded to; null before the request is done and when the body was none.</summary>
    public AudioClip? audioClip => _audioClip;

    protected override string? Decode(byte[] body)
    {
        var found = AudioDecoder.Detect(body);
        if (_format != AudioFormat.Unknown && found != AudioFormat.Unknown && found != _format)
            return $"the body is {found}, not the {_format} asked for";
        var decoded = AudioDecoder.Decode(body, _clipName, _format);
        _audioClip = decoded.Clip;
        return decoded.Error;
    }

    // "https://host/sounds/bell.ogg?v=2" names the clip "bell".
    private static string ClipName(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        return Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(path.TrimEnd('/')));
    }
}
