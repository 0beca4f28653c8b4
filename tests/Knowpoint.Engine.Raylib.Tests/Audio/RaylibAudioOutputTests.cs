/*
 * Plays a generated tone through the installed audio output and checks that playback time advances
 * whether or not the machine has an audio device.
 */
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Audio;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Raylib.Tests.Audio;

public sealed class RaylibAudioOutputTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void OutputPlaysTheMixWhenADeviceOpensAndSaysSoWhenNone()
    {
        var output = RaylibAudioOutput.Install(_engine.Loop);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // 44100 mono samples at 44100 Hz last one second, so the clip is still playing after the
        // half second stepped below.
        var clip = AudioClip.Create("tone", 44100, 1, 44100);
        clip.SetData(Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.06f) * 0.1f).ToArray(), 0);
        source.clip = clip;
        source.Play();

        _engine.StepFrames(30);

        // Install returns null when no device opens; the log then has to say so.
        if (output == null)
            Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains("No audio device could be opened"));
        else
            Assert.Equal((44100, 2), (output.SampleRate, output.Channels));
        // 30 frames of 1/60 s make 0.5 s.
        Assert.Equal(0.5f, source.time, 1e-3f);
    }
}
