namespace Knowpoint.App.Knowledge.Records;

/// <summary>An audio element: a clip URL (OGG Vorbis) per event state.</summary>
public sealed class CKAudioInfo : CBase
{
    /// <summary>Plays on its own when its state opens, instead of waiting for the page-audio event.</summary>
    public bool m_isAuto;

    public Dictionary<int, string> m_AudioClips = [];
}
