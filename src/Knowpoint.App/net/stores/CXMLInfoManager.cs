using System.Globalization;
using System.Xml;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Net.Stores;

/// <summary>
/// The small XML stores of the persistent data folder (store name + ".xml"): ABXml for the bundle cache,
/// WBXml (session token), GUIXml (first-run guide count) and PermissionXml (privacy answer). Every load and
/// update reads the file anew; every save writes a temporary file that then replaces the store, so a crash
/// never leaves a cut store behind.
/// </summary>
internal sealed class CXMLInfoManager : Singleton<CXMLInfoManager>
{
    public const string ABXml = "ABXml";
    public const string WBXml = "WBXml";
    public const string GUIXml = "GUIXml";
    public const string PermissionXml = "PermissionXml";

    /// <summary>The callback of the attribute-store load in progress.</summary>
    public Action? m_Callback;

    public string m_HeadName => XMLInfoExtend.m_HeadName;

    public static string StorePath(string fileName) => HttpCode.writeableFilePath + "/" + fileName + ".xml";

    /// <summary>The store's document, made with only the root "XmlInfo" when the file is missing; both actions run, then it is saved.</summary>
    public XmlDocument? GetXmlDocument(string fileName, Action<XmlDocument>? createAction, Action<XmlDocument>? action)
    {
        var path = StorePath(fileName);
        StoreXmlDocument document;
        if (File.Exists(path))
        {
            if (!TryRead(path, out document!))
                return null;
        }
        else
        {
            document = new StoreXmlDocument(path);
            document.AppendChild(XMLInfoExtend.CreateXmlNode(document));
        }
        createAction?.Invoke(document);
        action?.Invoke(document);
        XMLInfoExtend.Save(document);
        return document;
    }

    /// <summary>Calls <paramref name="action"/> with the store's document, or with null when its file is missing or unreadable.</summary>
    public void LoadXML(string xmlpath, Action<XmlDocument?> action)
    {
        var path = StorePath(xmlpath);
        action(File.Exists(path) && TryRead(path, out var document) ? document : null);
    }

    /// <summary>Runs <paramref name="action"/> on the store's document (a new-file document when missing) and saves it.</summary>
    /// <exception cref="XmlException">The file exists but is not well-formed.</exception>
    public void UpdateXML(string path, Action<XmlDocument> action)
    {
        var file = StorePath(path);
        StoreXmlDocument document;
        if (File.Exists(file))
        {
            document = StoreXmlDocument.Read(file);
        }
        else
        {
            Log.Info(LogChannel.Content, "文件不存在，新建并保存：" + file);
            document = NewStore(path);
        }
        action(document);
        XMLInfoExtend.Save(document);
    }

    /// <summary>Writes the record into an ABXml document: the "abinfo" of the same URL updated in place, else a new one.</summary>
    public void UpdateABXMLInfo(CABInfo info, XmlDocument doc)
    {
        try
        {
            XMLInfoExtend.SetXmlAttribute(doc, "abinfo",
                element => string.Equals(element.GetAttribute("url"), info.m_ABURL, StringComparison.Ordinal) && element.HasAttribute("url"),
                element =>
                {
                    element.SetAttribute("version", info.m_ABVersion);
                    element.SetAttribute("url", info.m_ABURL);
                    element.SetAttribute("path", info.m_ABPath);
                    element.SetAttribute("time", info.m_LastUseTime.ToString("s", CultureInfo.InvariantCulture));
                });
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            Log.Error(LogChannel.Content, e.Message);
        }
    }

    public void LoadWBXML(Action? callback) => LoadAttributeStore(WBXml, "token", CreateWBXML, ResloveInfo, callback);

    public void LoadGUIXML(Action? callback) => LoadAttributeStore(GUIXml, "count", CreateGUIXML, ResloveGUIInfo, callback);

    public void LoadPermissionXML(Action? callback) => LoadAttributeStore(PermissionXml, "FirstEnter", CreatePermissionXML, ReslovePermissionInfo, callback);

    public void CreateWBXML()
    {
        Log.Info(LogChannel.Content, "CreateWBXML-->" + StorePath(WBXml));
        XMLInfoExtend.Save(NewStore(WBXml));
    }

    public void CreateGUIXML() => XMLInfoExtend.Save(NewStore(GUIXml));

    public void CreatePermissionXML() => XMLInfoExtend.Save(NewStore(PermissionXml));

    public void UpdateTokenXMLInfo(string token) => UpdateAttributeStore(WBXml, doc => UpdateXMLInfo(token, doc), e => Log.Error(LogChannel.Content, e));

    public void UpdateGUIXMLInfo(string info) => UpdateAttributeStore(GUIXml, doc => SetOnEveryChild(doc, "EnterInfo", "count", info), e => Log.Error(LogChannel.Content, e));

    public void UpdatePermissionXMLInfo(string info) => UpdateAttributeStore(PermissionXml, doc => SetOnEveryChild(doc, m_HeadName, "FirstEnter", info), e => VLog.LogError(e));

    /// <summary>Writes the token into "token" of every child of the WBXml root.</summary>
    public void UpdateXMLInfo(string info, XmlDocument xmlDoc) => SetOnEveryChild(xmlDoc, m_HeadName, "token", info);

    public void ResloveInfo(XmlElement element) => CopyIntoSession(element, "token", (user, value) => user.Token = value);

    public void ResloveGUIInfo(XmlElement element) => CopyIntoSession(element, "count", (user, value) => user.OpenCount = value);

    public void ReslovePermissionInfo(XmlElement element) => CopyIntoSession(element, "FirstEnter", (user, value) => user.FirstEnter = value);

    /// <summary>The content a store's file gets when it is first made.</summary>
    internal static StoreXmlDocument NewStore(string store)
    {
        var document = new StoreXmlDocument(StorePath(store));
        var (rootName, attribute) = store switch
        {
            WBXml => (XMLInfoExtend.m_HeadName, "token"),
            GUIXml => ("EnterInfo", "count"),
            PermissionXml => (XMLInfoExtend.m_HeadName, "FirstEnter"),
            _ => (XMLInfoExtend.m_HeadName, null),
        };
        var root = document.CreateElement(rootName);
        document.AppendChild(root);
        if (attribute != null)
        {
            var info = document.CreateElement("Info");
            info.SetAttribute(attribute, "");
            root.AppendChild(info);
        }
        return document;
    }

    private void LoadAttributeStore(string store, string attribute, Action create, Action<XmlElement> resolve, Action? callback)
    {
        m_Callback = callback;
        var path = StorePath(store);
        if (!File.Exists(path))
            create();
        if (!TryRead(path, out var document))
            return;
        var rootName = store == GUIXml ? "EnterInfo" : m_HeadName;
        if (document.DocumentElement is not { } root || root.Name != rootName)
        {
            Log.Error(LogChannel.Content, $"{path}: root is not \"{rootName}\"");
            return;
        }
        foreach (var element in root.ChildNodes.OfType<XmlElement>().ToList())
        {
            if (element.GetAttribute(attribute).Length > 0)
                resolve(element);
            m_Callback?.Invoke();
        }
    }

    private void UpdateAttributeStore(string store, Action<XmlDocument> change, Action<string> logError)
    {
        try
        {
            UpdateXML(store, change);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            logError(e.Message);
        }
    }

    private static void SetOnEveryChild(XmlDocument doc, string rootName, string attribute, string value)
    {
        if (doc.DocumentElement is not { } root || root.Name != rootName)
            throw new InvalidDataException($"{new Uri(doc.BaseURI).LocalPath}: root is not \"{rootName}\"");
        foreach (var element in root.ChildNodes.OfType<XmlElement>())
            element.SetAttribute(attribute, value);
    }

    private static void CopyIntoSession(XmlElement element, string attribute, Action<ISessionUser, string> store)
    {
        var value = element.GetAttribute(attribute);
        if (value.Length == 0)
            return;
        var user = SessionUser.Find();
        if (user == null)
        {
            Log.Warning(LogChannel.Content, $"no user session to take \"{attribute}\" from the XML store");
            return;
        }
        store(user, value);
    }

    private static bool TryRead(string path, out StoreXmlDocument document)
    {
        try
        {
            document = StoreXmlDocument.Read(path);
            return true;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error(LogChannel.Content, $"{path}: {e.Message}");
            document = null!;
            return false;
        }
    }
}
