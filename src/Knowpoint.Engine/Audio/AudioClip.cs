using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1]. <see cref="samples"/> counts frames (one sample per
/// channel); <see cref="length"/> is in seconds. Make one with <see cref="AudioDecoder"/> or <see cref="Create"/>.
/// </summary>
public sealed class AudioClip : Obj
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => _data.Length / channels;

    public float length => (float)samples / frequency;

    internal float[] Data => _data;

    /// <summary>A silent clip of lengthSamples frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "a clip cannot be shorter than nothing");
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip needs at least one channel");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip needs a positive sample rate");
        return new AudioClip(name ?? "", new float[checked(lengthSamples * channels)], channels, frequency);
    }

    internal static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency) =>
        new(name, interleaved, channels, frequency);

    /// <summary>Copies samples from frame offsetSamples into data (interleaved); false when the range is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > _data.Length)
            return false;
        var count = (int)Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, count);
        return true;
    }

    /// <summary>Writes interleaved samples from frame offsetSamples on; false when the range is outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length)
            return false;
        Array.Copy(data, 0, _data, start, data.Length);
        return true;
    }

    internal override Obj? CopyAsset() => new AudioClip(RawName, (float[])_data.Clone(), channels, frequency);
}
