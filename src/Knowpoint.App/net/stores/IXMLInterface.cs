using System.Xml;

namespace Knowpoint.App.Net.Stores;

/// <summary>A store item for one XML store file.</summary>
internal interface IXMLInterface
{
    string FileName { get; }

    void LoadXML(Action? callback);

    void UpdateXMLInfo<T>(T info);

    void ResloveXMLInfo(XmlDocument doc);
}
