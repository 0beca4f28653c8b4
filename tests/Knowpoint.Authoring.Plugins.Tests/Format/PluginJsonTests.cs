/*
 * Pins down the exact text of the plugin configuration: how numbers, angles, flags and strings are
 * written. Number, Angle, Integer and YesNo build single values, and Text turns a value or a whole
 * tree into compact JSON. The comparisons are on whole strings, so a change in spacing, key order
 * or decimals fails here.
 */
using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Tests.Format;

public sealed class PluginJsonTests
{
    /// <summary>
    /// The edge cases are a negative that rounds to zero, which loses its sign, and 359.9996, which
    /// may round up to 360.0 here because Number does not wrap.
    /// </summary>
    [Theory]
    [InlineData(0.7f, "0.7")]
    [InlineData(0.05f, "0.05")]
    [InlineData(12.34567f, "12.346")]
    [InlineData(0.0005f, "0.001")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(2f, "2.0")]
    [InlineData(255f, "255.0")]
    [InlineData(-0.0004f, "0.0")]
    [InlineData(359.9996f, "360.0")]
    public void FloatsAreWrittenWithThreeDecimalsAtMostAndWholeOnesKeepTheirPoint(float value, string written) =>
        Assert.Equal(written, PluginJson.Text(PluginJson.Number(value)));

    /// <summary>
    /// Rounding counts towards the wrap: 359.9996 becomes 360.0 and so 0.0, and -90 becomes 270.0.
    /// </summary>
    [Theory]
    [InlineData(359.9996f, "0.0")]
    [InlineData(-90f, "270.0")]
    [InlineData(90f, "90.0")]
    [InlineData(-0.0004f, "0.0")]
    public void EulerAnglesStayBelowAFullTurn(float degrees, string written) =>
        Assert.Equal(written, PluginJson.Text(PluginJson.Angle(degrees)));

    [Fact]
    public void IntegersAreWrittenWithoutAPoint() => Assert.Equal("1", PluginJson.Text(PluginJson.Integer(1)));

    [Fact]
    public void TextsAreCompactInKeyOrderWithChineseAsItselfAndQuotesEscaped()
    {
        var conf = new JObject
        {
            ["name"] = "插件名字",
            ["quote"] = "a \"b\" \\ c\n",
            ["auto"] = PluginJson.YesNo(true),
            ["list"] = new JArray(),
        };

        var text = PluginJson.Text(conf);

        Assert.Equal("{\"name\":\"插件名字\",\"quote\":\"a \\\"b\\\" \\\\ c\\n\",\"auto\":\"true\",\"list\":[]}", text);
        Assert.Equal("a \"b\" \\ c\n", PluginJson.Parse(text)["quote"]!.ToString());
    }

    /// <summary>
    /// JSON has no way to write NaN, so it must fail at the source.
    /// </summary>
    [Fact]
    public void ANumberNoReaderCouldTakeIsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => PluginJson.Number(float.NaN));
}
