using NLayer;
using NVorbis;

namespace Knowpoint.Engine.Audio;

/// <summary>
/// Turns the bytes of a WAV, OGG Vorbis or MP3 file into a clip. Bytes that are no sound or are broken give no
/// clip and an error that says why; nothing throws for bad input. Runs on the calling thread.
/// </summary>
public static class AudioDecoder
{
    public static AudioDecodeResult Decode(byte[] bytes, string name, AudioFormat format = AudioFormat.Unknown)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        name ??= "";
        if (bytes.Length == 0)
            return AudioDecodeResult.Failed(name, "the file is empty");
        var kind = format != AudioFormat.Unknown ? format : Detect(bytes);
        try
        {
            return kind switch
            {
                AudioFormat.Wav => WavReader.Read(bytes, name),
                AudioFormat.OggVorbis => ReadVorbis(bytes, name),
                AudioFormat.Mp3 => ReadMp3(bytes, name),
                _ => AudioDecodeResult.Failed(name, "the bytes are not WAV, OGG Vorbis or MP3"),
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoders report broken streams with assorted exception types.
            return AudioDecodeResult.Failed(name, $"the {kind} data is broken ({e.Message})");
        }
    }

    /// <summary>The format the bytes start like: RIFF/WAVE, an Ogg page, an ID3 tag or an MPEG frame header.</summary>
    public static AudioFormat Detect(ReadOnlySpan<byte> bytes)
    {
        if (WavReader.LooksLikeWav(bytes))
            return AudioFormat.Wav;
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return AudioFormat.OggVorbis;
        if (bytes.Length >= 3 && bytes[..3].SequenceEqual("ID3"u8))
            return AudioFormat.Mp3;
        if (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0)
            return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    private static AudioDecodeResult ReadVorbis(byte[] bytes, string name)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        if (channels <= 0 || rate <= 0)
            return AudioDecodeResult.Failed(name, "the Vorbis header names no channels or rate");
        var samples = ReadAll((buffer, offset, count) => reader.ReadSamples(buffer, offset, count), channels);
        return samples.Length == 0
            ? AudioDecodeResult.Failed(name, "the Vorbis stream holds no audio")
            : new AudioDecodeResult(AudioClip.FromSamples(name, samples, channels, rate), null);
    }

    private static AudioDecodeResult ReadMp3(byte[] bytes, string name)
    {
        using var file = new MpegFile(new MemoryStream(bytes, writable: false));
        var channels = file.Channels;
        var rate = file.SampleRate;
        if (channels <= 0 || rate <= 0)
            return AudioDecodeResult.Failed(name, "no MPEG audio frame was found");
        var samples = ReadAll((buffer, offset, count) => file.ReadSamples(buffer, offset, count), channels);
        return samples.Length == 0
            ? AudioDecodeResult.Failed(name, "no MPEG audio frame was found")
            : new AudioDecodeResult(AudioClip.FromSamples(name, samples, channels, rate), null);
    }

    private static float[] ReadAll(Func<float[], int, int, int> read, int channels)
    {
        var chunk = new float[4096 * channels];
        var all = new List<float>();
        int got;
        while ((got = read(chunk, 0, chunk.Length)) > 0)
            all.AddRange(new ArraySegment<float>(chunk, 0, got));
        // A cut-off last frame would shift every channel after it.
        var whole = all.Count - all.Count % channels;
        return whole == all.Count ? all.ToArray() : all.GetRange(0, whole).ToArray();
    }
}
