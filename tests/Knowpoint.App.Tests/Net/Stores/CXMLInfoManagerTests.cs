/*
 * Exercises CXMLInfoManager's small XML stores as real files in the world's data folder. Update
 * methods write a value to a store; load methods read it, put it into the session's m_UserInfo and
 * call back. Most tests therefore pair an update with a load and look at the session, the file or
 * both. A CUserInfoManager has to exist before a load, because that is where the tests find the
 * loaded values.
 */
using System.Xml;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Net.Stores;

[Collection(FoundationCollection.Name)]
public sealed class CXMLInfoManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly CUserInfoManager _session;

    /// <summary>
    /// The field initialiser has already started the world when this runs, so the session object is
    /// created inside the fresh one.
    /// </summary>
    public CXMLInfoManagerTests()
    {
        _session = new SceneObject("Session").AddComponent<CUserInfoManager>();
    }

    public void Dispose() => _world.Dispose();

    private static CXMLInfoManager Xml => CXMLInfoManager.GetInst();

    private string StoreFile(string store) => Path.Combine(_world.DataFolder, store + ".xml");

    /// <summary>
    /// The time is fixed and has no time zone, so it is stored as 2026-03-04T05:06:07 on any
    /// machine and records can be compared as text.
    /// </summary>
    private static CABInfo Record(string url, string version, string path) =>
        new() { m_ABURL = url, m_ABVersion = version, m_ABPath = path, m_LastUseTime = new DateTime(2026, 3, 4, 5, 6, 7) };

    [Fact]
    public void AFirstLoadOfABXmlCreatesTheRootOnly()
    {
        Xml.GetXmlDocument(CXMLInfoManager.ABXml, null, null);
        var doc = new XmlDocument();
        doc.Load(StoreFile("ABXml"));
        Assert.Equal("<XmlInfo />", doc.DocumentElement!.OuterXml);
    }

    [Fact]
    public void TwoDownloadsOfOneUrlUpdateOneRecordAndANewUrlAppends()
    {
        Xml.UpdateXML(CXMLInfoManager.ABXml, doc => Xml.UpdateABXMLInfo(Record("http://a", "1", "/k/a"), doc));
        Xml.UpdateXML(CXMLInfoManager.ABXml, doc => Xml.UpdateABXMLInfo(Record("http://a", "2", "/k/a2"), doc));
        Xml.UpdateXML(CXMLInfoManager.ABXml, doc => Xml.UpdateABXMLInfo(Record("http://b", "1", "/k/b"), doc));

        var records = new List<string>();
        // Flattens each record to "name=value" pairs joined by bars, which pins the order of the
        // attributes as well as their values.
        Xml.LoadXML(CXMLInfoManager.ABXml, doc => XMLInfoExtend.GetXmlAttribute(doc!, list =>
            records.AddRange(list!.OfType<XmlElement>().Select(e => string.Join("|", e.Attributes.Cast<XmlAttribute>().Select(a => a.Name + "=" + a.Value))))));

        Assert.Equal(["version=2|url=http://a|path=/k/a2|time=2026-03-04T05:06:07", "version=1|url=http://b|path=/k/b|time=2026-03-04T05:06:07"], records);
        Assert.Equal(2, _world.Logs.Count(e => e.Message.Contains("执行到第二个Invoke")));
    }

    [Fact]
    public void TheGuideLoadOfAMissingFileCreatesItCallsBackOnceAndTheUpdateWritesOne()
    {
        var calls = 0;
        Xml.LoadGUIXML(() => calls++);
        // The callback has run by the time the load returns; no frame is stepped in between.
        Assert.Equal(1, calls);
        Assert.Equal("", _session.m_UserInfo.StrOpenCount);

        Xml.UpdateGUIXMLInfo("1");
        Xml.LoadGUIXML(() => calls++);

        Assert.Equal("1", _session.m_UserInfo.StrOpenCount);
        var stored = new XmlDocument();
        stored.Load(StoreFile("GUIXml"));
        // Line breaks and double spaces are stripped so that indentation does not matter. The root
        // of this store is EnterInfo, not XmlInfo.
        Assert.Equal("<EnterInfo><Info count=\"1\" /></EnterInfo>", stored.DocumentElement!.OuterXml.Replace("\n", "").Replace("  ", ""));
    }

    [Fact]
    public void APermissionUpdateBeforeAnyLoadCreatesTheStoreWithTheAnswer()
    {
        // No file exists yet, so this one call must both create the store and write the answer,
        // instead of only creating an empty root.
        Xml.UpdatePermissionXMLInfo("false");
        Xml.LoadPermissionXML(null);
        Assert.Equal("false", _session.m_UserInfo.StrFirstEnter);
        Assert.Contains(_world.Logs, e => e.Message.StartsWith("文件不存在，新建并保存：", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandEditedTokenStoreWithTwoInfosGetsBothWrittenAndTwoCallbacks()
    {
        File.WriteAllText(StoreFile("WBXml"), "<XmlInfo><Info token=\"\"/><Info token=\"old\"/></XmlInfo>");
        Xml.UpdateTokenXMLInfo("t-9");
        var calls = 0;
        Xml.LoadWBXML(() => calls++);

        // One callback comes for each Info element, so a caller cannot count on being called just
        // once.
        Assert.Equal(2, calls);
        Assert.Equal("t-9", _session.m_UserInfo.m_Token);
        // Split gives one piece more than there are matches: two matches make three pieces, less
        // one is 2.
        Assert.Equal(2, File.ReadAllText(StoreFile("WBXml")).Split("token=\"t-9\"").Length - 1);
    }

    /// <summary>
    /// The first case is cut off and does not parse; the second is well-formed but has the wrong
    /// root. Both must be left as they are, which keeps a damaged store available for repair by
    /// hand.
    /// </summary>
    [Theory]
    [InlineData("<XmlInfo><Info token=")]
    [InlineData("<Other><Info token=\"x\"/></Other>")]
    public void ABrokenOrForeignStoreDeliversNothingAndIsNotOverwritten(string content)
    {
        File.WriteAllText(StoreFile("WBXml"), content);
        var calls = 0;
        Xml.LoadWBXML(() => calls++);
        Xml.UpdateTokenXMLInfo("t");

        Assert.Equal(0, calls);
        Assert.Equal("", _session.m_UserInfo.m_Token);
        Assert.Equal(content, File.ReadAllText(StoreFile("WBXml")));
    }

    [Fact]
    public void ASaveLeavesNoTemporaryFileBehind()
    {
        Xml.UpdateGUIXMLInfo("1");
        // The listing covers the whole data folder, so a leftover file of any name would fail the
        // test.
        Assert.Equal(["GUIXml.xml"], Directory.GetFiles(_world.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void ThePermissionItemWritesTheFirstInfoOrAddsOne()
    {
        var item = new PermissionXMLItem();
        // The store has a root but no Info, so the update has to add one; the load then finds it
        // and calls back once.
        File.WriteAllText(StoreFile("PermissionXml"), "<XmlInfo />");
        item.UpdateXMLInfo("false");
        var calls = 0;
        item.LoadXML(() => calls++);

        Assert.Equal(1, calls);
        Assert.Equal("false", _session.m_UserInfo.StrFirstEnter);
        Assert.Equal("PermissionXml", item.FileName);
    }

    [Fact]
    public void CopyTakesPathUrlAndVersionButNotTheTime()
    {
        var source = Record("u", "3", "p");
        var target = new CABInfo();
        source.Copy(target);
        // The source has a time set, so a default time in the target shows that Copy left it out.
        Assert.Equal(("u", "3", "p", default(DateTime)), (target.m_ABURL, target.m_ABVersion, target.m_ABPath, target.m_LastUseTime));
    }
}
