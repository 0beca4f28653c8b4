namespace Knowpoint.App.Knowledge.Records;

/// <summary>A video element with a video (a URL, or a clip of the page's video bundle) and a layout per event state.</summary>
public sealed class CKVideoInfo : CKUIBase
{
    /// <summary>The bundle that packages the page's video clips; empty when the videos are URLs.</summary>
    public string m_strVideoABURL = "";

    public Dictionary<int, string> m_DicVideosMap = [];
    public Dictionary<int, CKUIBase> m_DicUIBasesMap = [];
}
