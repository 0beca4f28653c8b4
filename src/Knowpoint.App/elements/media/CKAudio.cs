using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Media;

/// <summary>
/// The page element of an audio source: opening enables the source, closing disables (and so stops) it. Choosing
/// and downloading the state's clip is the media elements' part of the page elements.
/// </summary>
public sealed class CKAudio : Behaviour, IOcInterface
{
    public AudioSource? m_Source;

    /// <summary>The bound record; the audio factory sets it when it creates the element.</summary>
    public CKAudioInfo m_AudioInfo = new();

    public void OcResponse(bool open)
    {
        if (m_Source != null)
            m_Source.enabled = open;
    }
}
