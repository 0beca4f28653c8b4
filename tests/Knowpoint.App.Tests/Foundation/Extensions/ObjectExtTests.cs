/*
 * Checks that ObjectExt.ToJson writes public fields in declaration order, with Chinese unescaped.
 */
using Knowpoint.App.Foundation.Extensions;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class ObjectExtTests
{
    private sealed class GuidRequest
    {
        public string name = "";
        public int count;
        public string[] tags = [];
    }

    [Fact]
    public void ToJsonWritesChineseAsItselfAndKeepsTextMembersValid()
    {
        var request = new GuidRequest { name = "中文 \"引号\" back\\slash\nline", count = 2, tags = ["a"] };

        var json = ObjectExt.ToJson(request);

        Assert.Contains("中文", json);
        Assert.DoesNotContain("\\u", json);
        // Parsing the text back proves that the quotes, backslash and line break in the name were
        // escaped, because otherwise it would fail or give another name.
        var back = JObject.Parse(json);
        Assert.Equal(request.name, (string)back["name"]!);
        Assert.Equal(["name", "count", "tags"], back.Properties().Select(p => p.Name));
    }
}
