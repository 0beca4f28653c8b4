using System.Xml;

namespace Knowpoint.App.Net.Stores;

/// <summary>An XML store's document, which knows the file it belongs to even before that file exists.</summary>
internal sealed class StoreXmlDocument : XmlDocument
{
    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public StoreXmlDocument(string filePath)
    {
        FilePath = filePath;
        XmlResolver = null;
    }

    public string FilePath { get; }

    public override string BaseURI => new Uri(Path.GetFullPath(FilePath)).AbsoluteUri;

    /// <summary>The document of an existing file; a file that is not well-formed XML throws <see cref="XmlException"/>.</summary>
    public static StoreXmlDocument Read(string filePath)
    {
        var document = new StoreXmlDocument(filePath);
        using var reader = XmlReader.Create(filePath, ReaderSettings);
        document.Load(reader);
        return document;
    }
}
