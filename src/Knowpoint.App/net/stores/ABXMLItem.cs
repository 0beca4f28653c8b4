using System.Globalization;
using System.Xml;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Bundles;

namespace Knowpoint.App.Net.Stores;

/// <summary>The bundle cache's item of the ABXml store: one "abinfo" element (version, url, path, time) per downloaded URL.</summary>
internal sealed class ABXMLItem : IXMLInterface
{
    private readonly CABManager _cache;

    public ABXMLItem(CABManager cache) => _cache = cache;

    public string FileName => CXMLInfoManager.ABXml;

    /// <summary>Reads the stored records back into the cache (a missing store is created empty).</summary>
    public void LoadXML(Action? callback) => CXMLInfoManager.GetInst().GetXmlDocument(FileName, ResloveXMLInfo, null);

    /// <summary>Enters every record with a URL, in file order; a time that does not parse ends the read-back there.</summary>
    public void ResloveXMLInfo(XmlDocument doc) => XMLInfoExtend.GetXmlAttribute(doc, children =>
    {
        if (children == null)
            return;
        foreach (var element in children.OfType<XmlElement>())
        {
            var url = element.GetAttribute("url");
            if (url.Length == 0)
                continue;
            var time = element.GetAttribute("time");
            DateTime lastUse;
            if (time.Length == 0)
            {
                lastUse = _cache.Now();
            }
            else if (!DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.None, out lastUse))
            {
                VLog.LogError($"ABXml: record of {url} has the time \"{time}\", which is no date; the records after it are not read");
                return;
            }
            _cache.SetLocalAbInfo(new CABInfo { m_ABVersion = element.GetAttribute("version"), m_ABURL = url, m_ABPath = element.GetAttribute("path"), m_LastUseTime = lastUse });
        }
    });

    /// <summary>Writes the record of a <see cref="CABInfo"/>: the element of its URL updated in place, or appended.</summary>
    public void UpdateXMLInfo<T>(T info)
    {
        if (info is not CABInfo record)
            return;
        Store(doc => CXMLInfoManager.GetInst().UpdateABXMLInfo(record, doc));
    }

    /// <summary>Drops the stored records of these URLs.</summary>
    public void RemoveRecords(IReadOnlyCollection<string> urls) => Store(doc =>
    {
        if (doc.SelectSingleNode(XMLInfoExtend.m_HeadName) is not XmlElement root)
            return;
        foreach (var element in root.ChildNodes.OfType<XmlElement>().Where(e => urls.Contains(e.GetAttribute("url"))).ToList())
            root.RemoveChild(element);
    });

    private void Store(Action<XmlDocument> change)
    {
        try
        {
            CXMLInfoManager.GetInst().UpdateXML(FileName, change);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            VLog.LogError("ABXml: " + e.Message);
        }
    }
}
