namespace Knowpoint.App.Net.Bundles;

/// <summary>The bundle cache's record of one downloaded file, stored as one "abinfo" element of ABXml.</summary>
internal sealed class CABInfo
{
    /// <summary>The version the file was downloaded for; "-1" in a new record.</summary>
    public string m_ABVersion = "-1";

    /// <summary>The remote URL, the record's key (exact text).</summary>
    public string m_ABURL = "";

    /// <summary>The full local path of the stored file.</summary>
    public string m_ABPath = "";

    /// <summary>Local date and time of the download (or as read back from the store).</summary>
    public DateTime m_LastUseTime;

    /// <summary>Copies path, URL and version into <paramref name="info"/>; the time stays.</summary>
    public void Copy(CABInfo info)
    {
        info.m_ABPath = m_ABPath;
        info.m_ABURL = m_ABURL;
        info.m_ABVersion = m_ABVersion;
    }
}
