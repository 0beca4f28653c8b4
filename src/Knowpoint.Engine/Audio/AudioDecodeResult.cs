namespace Knowpoint.Engine.Audio;

/// <summary>A decoded clip, or the reason there is none (bytes that are no sound, a broken or unsupported file).</summary>
public sealed record AudioDecodeResult(AudioClip? Clip, string? Error)
{
    public bool IsSuccess => Clip != null;

    internal static AudioDecodeResult Failed(string name, string reason) => new(null, $"The sound \"{name}\" could not be read: {reason}.");
}
