using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.UI;

/// <summary>One flip-book run of a <see cref="CImageAnimation"/>: its frames, how many to show and in what time.</summary>
public sealed class CKImageAnimationInfo : CKUIBase
{
    /// <summary>The event state the run belongs to.</summary>
    public int m_EnventId;

    /// <summary>Seconds for the whole run.</summary>
    public float m_TotalTime;

    /// <summary>Number of frames shown.</summary>
    public int m_Times = 1;

    /// <summary>The frames, in the order their downloads arrived.</summary>
    public List<Sprite> m_Images = [];

    /// <summary>The frame picture URLs.</summary>
    public List<string> m_UrlMaps = [];

    /// <summary>Frame <paramref name="n"/>, wrapping past the last; null (and a log line) while there are none.</summary>
    public Sprite? GetImages(int n)
    {
        if (m_Images.Count == 0)
        {
            VLog.Log("m_Images is NULL!");
            return null;
        }
        return m_Images[n >= m_Images.Count ? n % m_Images.Count : n];
    }

    /// <summary>Forgets the frames and downloads every URL again; frames are appended as they arrive.</summary>
    public void SetSprite()
    {
        m_Images.Clear();
        foreach (var url in m_UrlMaps)
            NetworkMgr.GetInst().GetSprite(url, (_, _, sprite) => m_Images.Add(sprite));
    }
}
