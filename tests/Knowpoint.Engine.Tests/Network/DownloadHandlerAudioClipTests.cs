/*
 * Downloads generated tones from a loopback HTTP peer and checks what DownloadHandlerAudioClip
 * makes of the body. A test registers a body under a path, builds a request with the handler
 * attached, and completes it. It then reads the outcome from the request and the clip from the
 * handler. Peer and temporary folder belong to one test and are released in Dispose.
 */
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Video;

namespace Knowpoint.Engine.Tests.Network;

public sealed class DownloadHandlerAudioClipTests : IDisposable
{
    private readonly LoopbackPeer _peer = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _peer.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Makes a one-second tone at 22050 Hz in the test's folder and returns the file's bytes. The
    /// tests count on the extension in fileName to choose the encoding.
    /// </summary>
    private byte[] Tone(string fileName, int channels = 1) =>
        File.ReadAllBytes(TestMedia.MakeTone(_folder.Path, fileName, 1f, 22050, channels));

    /// <summary>
    /// Attaches the handler before anything is sent and returns both, since the clip is read from
    /// the handler. The caller disposes the request.
    /// </summary>
    private static (WebRequest Request, DownloadHandlerAudioClip Handler) Request(string url, AudioFormat format)
    {
        var handler = new DownloadHandlerAudioClip(url, format);
        var request = WebRequest.Get(url);
        request.downloadHandler = handler;
        return (request, handler);
    }

    /// <summary>
    /// The query ?v=2 and the extension must both stay out of the clip's name. In the last row the
    /// format is Unknown, so it has to be found from the bytes.
    /// </summary>
    [Theory]
    [InlineData("tone.ogg", AudioFormat.OggVorbis, 2)]
    [InlineData("tone.mp3", AudioFormat.Mp3, 1)]
    [InlineData("tone.ogg", AudioFormat.Unknown, 1)]
    public async Task ASoundBecomesAClipNamedAfterItsFile(string fileName, AudioFormat format, int channels)
    {
        _peer.Bytes("sounds/" + fileName, Tone(fileName, channels));
        var (request, handler) = Request(_peer.Url("sounds/" + fileName + "?v=2"), format);
        // Complete returns the request it was given, so this using disposes that same request at
        // the end of the test.
        using var _ = await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        var clip = handler.audioClip!;
        Assert.Equal("tone", clip.name);
        Assert.Equal((channels, 22050), (clip.channels, clip.frequency));
        // MP3 frames pad the end a little.
        Assert.InRange(clip.length, 0.99f, 1.1f);
    }

    /// <summary>
    /// Each body is served as s.ogg, so the extension cannot give the answer away: the MP3 row must
    /// be recognised by its content. Only the start of the error is compared, which leaves room for
    /// the decoder's own words in the cut-off row.
    /// </summary>
    [Theory]
    [InlineData("an empty body", AudioFormat.OggVorbis, "The sound \"s\" could not be read: the file is empty.")]
    [InlineData("text", AudioFormat.Unknown, "The sound \"s\" could not be read: the bytes are not WAV, OGG Vorbis or MP3.")]
    [InlineData("an MP3", AudioFormat.OggVorbis, "the body is Mp3, not the OggVorbis asked for")]
    [InlineData("an OGG", AudioFormat.Wav, "the body is OggVorbis, not the Wav asked for")]
    [InlineData("an OGG cut off after its first page", AudioFormat.OggVorbis, "The sound \"s\" could not be read:")]
    public async Task ABodyThatIsNotTheSoundAskedForIsADataProcessingErrorSayingWhy(string what, AudioFormat format, string reason)
    {
        // The default arm is the cut-off row: 60 bytes still begin like an OGG but hold no
        // complete sound.
        var body = what switch
        {
            "an empty body" => [],
            "text" => "<html>gone</html>"u8.ToArray(),
            "an MP3" => Tone("s.mp3"),
            "an OGG" => Tone("s.ogg"),
            _ => Tone("s.ogg")[..60],
        };
        _peer.Bytes("s.ogg", body);
        var (request, handler) = Request(_peer.Url("s.ogg"), format);
        using var _ = await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.StartsWith(reason, request.error);
        Assert.Null(handler.audioClip);
    }

    /// <summary>
    /// The body of a 404 is not treated as a sound, so the result is ProtocolError and not the
    /// DataProcessingError that such text would give with status 200.
    /// </summary>
    [Fact]
    public async Task AnErrorStatusIsAProtocolErrorWithNoClip()
    {
        _peer.Text("gone.ogg", "no such file", 404);
        var (request, handler) = Request(_peer.Url("gone.ogg"), AudioFormat.OggVorbis);
        using var _ = await LoopbackPeer.Complete(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Null(handler.audioClip);
    }

    [Fact]
    public async Task ProgressMovesWhileTheSoundArrivesAndTheClipComesOnlyAtTheEnd()
    {
        var ogg = Tone("slow.ogg");
        // The peer holds back the second half until this signal is set, so the state in
        // mid-transfer stays put while it is checked.
        var rest = _peer.Halves("slow.ogg", ogg);
        var (request, handler) = Request(_peer.Url("slow.ogg"), AudioFormat.OggVorbis);
        using var _ = request;
        var done = request.SendWebRequest().AsTask();
        Assert.True(SpinWait.SpinUntil(() => request.downloadedBytes > 0, LoopbackPeer.Patience), "the first half never arrived");

        // Uses the same integer division as Halves, so an odd length gives the same count on both
        // sides.
        Assert.Equal((ulong)(ogg.Length / 2), request.downloadedBytes);
        Assert.InRange(request.downloadProgress, 0.45f, 0.55f);
        Assert.False(request.isDone);
        Assert.Null(handler.audioClip);

        // Must come before the await below; the request cannot finish while the peer waits for the
        // signal.
        rest.SetResult();
        await done.WaitAsync(LoopbackPeer.Patience);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal("slow", handler.audioClip!.name);
    }
}
