using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell;

/// <summary>
/// The game manager turns every "win" of a page description into the platform word, so content may hold "win" only
/// where it means the platform: a key prefix ("win_url"), the whole value "win" or a platform folder of a path
/// (".../lever/win/lever.zemfa3d"). Anywhere else (a word such as "window", a name) the replacement would change the
/// page.
/// </summary>
public sealed class SampleContentPlatformWordTests
{
    public static TheoryData<string> Records()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Checkout.Path("content", "pages"), "*.json"))
            data.Add(Path.GetRelativePath(Checkout.Path(), file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryWinInAPageDescriptionIsThePlatformWord(string record)
    {
        var page = JObject.Parse(File.ReadAllText(Checkout.Path(record)))["DataObject"];
        var text = page is JValue ? (string)page! : page?.ToString() ?? "";

        for (var at = text.IndexOf("win", StringComparison.Ordinal); at >= 0; at = text.IndexOf("win", at + 3, StringComparison.Ordinal))
        {
            var isKeyPrefix = at + 3 < text.Length && text[at + 3] == '_';
            var isWholeValue = at > 0 && text[at - 1] == '"' && at + 3 < text.Length && text[at + 3] == '"';
            var isFolder = at > 0 && text[at - 1] == '/' && at + 3 < text.Length && text[at + 3] == '/';
            Assert.True(isKeyPrefix || isWholeValue || isFolder, $"{record}: \"{text.Substring(Math.Max(0, at - 20), Math.Min(text.Length - Math.Max(0, at - 20), 46))}\" holds a \"win\" that is not the platform word");
        }
        JsonExt.Parse(text.Replace("win", "android", StringComparison.Ordinal));
    }
}
