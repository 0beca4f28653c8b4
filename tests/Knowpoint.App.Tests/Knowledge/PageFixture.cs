using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>The general page of the fixtures: one of every section the page runtime reads, with "{server}" for its host.</summary>
internal static class PageFixture
{
    /// <summary>An address where nothing answers: the page's downloads fail at once.</summary>
    public const string NoServer = "http://127.0.0.1:9/";

    public static string Text => File.ReadAllText(Checkout.Path("tests", "Knowpoint.App.Tests", "Knowledge", "Fixtures", "general-page.json"));

    /// <summary>The page as the knowledge point's record delivers it, changed by <paramref name="change"/> before it is read.</summary>
    public static JToken Page(Action<JObject>? change = null, string server = NoServer)
    {
        var tree = JObject.Parse(Text.Replace("{server}", server, StringComparison.Ordinal));
        change?.Invoke(tree);
        return KnowledgePageConf.FromDataObject(tree.ToString(Newtonsoft.Json.Formatting.None));
    }
}
