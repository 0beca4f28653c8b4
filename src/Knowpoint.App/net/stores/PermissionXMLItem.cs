/*
 * Moves the "FirstEnter" answer between its XML store and the user session. Loading has
 * CXMLInfoManager read or create the file and pass the document to the resolver, which hands each
 * child element on to the session. Updating changes only the file.
 */
using System.Xml;
using Knowpoint.App.Foundation.Logging;

namespace Knowpoint.App.Net.Stores;

/// <summary>The store item of PermissionXml (the privacy answer "FirstEnter").</summary>
internal sealed class PermissionXMLItem : IXMLInterface
{
    public Action? m_Callback;

    public string FileName => CXMLInfoManager.PermissionXml;

    public void LoadXML(Action? callback)
    {
        // Set first, because the resolver runs before GetXmlDocument returns.
        m_Callback = callback;
        CXMLInfoManager.GetInst().GetXmlDocument(FileName, ResloveXMLInfo, null);
    }

    /// <summary>Writes the answer into the first "Info" element, or into a new one when the root has none.</summary>
    public void UpdateXMLInfo<T>(T info)
    {
        var text = info?.ToString() ?? "";
        try
        {
            CXMLInfoManager.GetInst().UpdateXML(FileName, doc => XMLInfoExtend.SetXmlAttribute(doc, "Info",
                element =>
                {
                    element.SetAttribute("FirstEnter", text);
                    return true;
                },
                element => element.SetAttribute("FirstEnter", text)));
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            VLog.LogError(e.Message);
        }
    }

    public void ResloveXMLInfo(XmlDocument doc)
    {
        if (doc.DocumentElement is not { } root)
            return;
        foreach (var element in root.ChildNodes.OfType<XmlElement>().ToList())
        {
            CXMLInfoManager.GetInst().ReslovePermissionInfo(element);
            // Runs once per child element, even for an empty answer; a store just created here has
            // a bare root, so the callback is not called.
            m_Callback?.Invoke();
        }
    }
}
