using System.Xml;
using Knowpoint.App.Foundation.Logging;

namespace Knowpoint.App.Net.Stores;

/// <summary>Element helpers of the XML stores.</summary>
internal static class XMLInfoExtend
{
    public const string m_HeadName = "XmlInfo";

    public static XmlElement CreateXmlNode(XmlDocument doc) => doc.CreateElement(m_HeadName);

    /// <summary>
    /// Applies <paramref name="apply"/> to the first child element of the root "XmlInfo" that
    /// <paramref name="match"/> accepts; with none, logs "执行到第二个Invoke" and appends a new element
    /// <paramref name="elementName"/> with <paramref name="apply"/> run on it.
    /// </summary>
    public static void SetXmlAttribute(XmlDocument doc, string? elementName, Func<XmlElement, bool>? match, Action<XmlElement>? apply)
    {
        var root = doc.SelectSingleNode(m_HeadName) as XmlElement;
        if (root is { HasChildNodes: true } && match != null)
        {
            foreach (var element in root.ChildNodes.OfType<XmlElement>())
            {
                if (!match(element))
                    continue;
                apply?.Invoke(element);
                return;
            }
        }
        VLog.LogError("执行到第二个Invoke");
        var created = doc.CreateElement(elementName ?? "elementName");
        apply?.Invoke(created);
        root?.AppendChild(created);
    }

    /// <summary>Calls <paramref name="action"/> with the root's children, or with null when the root "XmlInfo" is missing or empty.</summary>
    public static XmlDocument GetXmlAttribute(XmlDocument doc, Action<XmlNodeList?> action)
    {
        var root = doc.SelectSingleNode(m_HeadName);
        action(root is { HasChildNodes: true } ? root.ChildNodes : null);
        return doc;
    }

    /// <summary>Saves the document to the file it belongs to: written beside it first, then moved over it.</summary>
    public static void Save(XmlDocument doc)
    {
        var path = new Uri(doc.BaseURI).LocalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        doc.Save(temporary);
        File.Move(temporary, path, overwrite: true);
    }
}
