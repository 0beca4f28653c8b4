using System.Xml;

namespace Knowpoint.App.Net;

/// <summary>A store item for one XML store file.</summary>
public interface IXMLInterface
{
    string FileName { get; }

    void LoadXML(Action? callback);

    void UpdateXMLInfo<T>(T info);

    void ResloveXMLInfo(XmlDocument doc);
}
