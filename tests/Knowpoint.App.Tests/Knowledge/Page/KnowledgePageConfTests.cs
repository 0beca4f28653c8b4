/*
 * Checks how page text becomes JSON for a platform and how its Base section is fetched. The word
 * "win" is replaced in the raw text before parsing, so keys and values change alike, and
 * PlatformKey builds the matching key to read afterwards. The platform word comes from static
 * settings, which Dispose resets so that a changed platform does not leak into other tests.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Platform.Settings;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge.Page;

public sealed class KnowledgePageConfTests : IDisposable
{
    public void Dispose() => AppSettings.Reset();

    [Fact]
    public void EveryWinIsReplacedByThePlatformWordBeforeTheTextIsParsed()
    {
        // The replacement ignores word borders: "window/win" becomes "androiddow/android", and the
        // key "win_url" becomes "android_url".
        var page = KnowledgePageConf.FromDataObject("""{"Base":{"videoinfo":[{"url":"x","win_url":"http://h/window/win/a.zemfa3d"}]}}""");

        var entry = page["Base"]!["videoinfo"]![0]!;
        Assert.Equal("http://h/androiddow/android/a.zemfa3d", PageRead.Text(entry, KnowledgePageConf.PlatformKey("url")));
    }

    [Fact]
    public void ThePlatformKeyFollowsThePlatformWordOfTheSettings()
    {
        AppSettings.Current = new KnowpointSettings { Platform = "ios" };

        Assert.Equal("ios_url", KnowledgePageConf.PlatformKey("url"));
        Assert.Equal("""{"ios_url":"a"}""", KnowledgePageConf.FromDataObject("""{"win_url":"a"}""").ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void TextThatIsNoJsonIsAFormatError() =>
        Assert.Throws<PageFormatException>(() => KnowledgePageConf.FromDataObject("{\"Base\":"));

    /// <summary>
    /// The name is case-sensitive and the value must be an object; a root that is an array has no
    /// Base. Both readers accept the same pages and differ in the answer to the others: null or an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""{"Base":{}}""", true)]
    [InlineData("""{"Base":[]}""", false)]
    [InlineData("""{"base":{}}""", false)]
    [InlineData("""[1]""", false)]
    public void BaseIsRequiredAsAnObjectByPlainReadsAndOptionalOtherwise(string json, bool isObject)
    {
        var page = JToken.Parse(json);

        Assert.Equal(isObject, KnowledgePageConf.OptionalBase(page) != null);
        if (isObject)
            Assert.NotNull(KnowledgePageConf.RequiredBase(page));
        else
            Assert.Throws<PageFormatException>(() => KnowledgePageConf.RequiredBase(page));
    }
}
