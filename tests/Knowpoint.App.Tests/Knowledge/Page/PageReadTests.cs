/*
 * Pins down how single values are read from a page entry and which bad input is refused, replaced
 * or logged. Strict reads throw a format error that carries the JSON path and the problem; lenient
 * ones fall back to zero or empty text, some with a log line. Entry builds the small page around a
 * test value, and the captured log is compared whole, so an unexpected message fails a test too.
 */
using System.Numerics;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge.Page;

public sealed class PageReadTests : IDisposable
{
    private readonly CapturedLog _log = CapturedLog.Start();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Wraps the entry as the first item of a section inside Base, so the paths in errors start
    /// with "Base.s[0]" as they would in a page.
    /// </summary>
    private static JObject Entry(string json) => (JObject)JObject.Parse("{\"Base\":{\"s\":[" + json + "]}}")["Base"]!["s"]![0]!;

    /// <summary>
    /// Numbers and texts give the same result: spaces and a sign are accepted, and 12.0 passes
    /// because it has no fraction. The last case is the upper limit of the range.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 12}""", 12)]
    [InlineData("""{"id": "12"}""", 12)]
    [InlineData("""{"id": " -7 "}""", -7)]
    [InlineData("""{"id": "+3"}""", 3)]
    [InlineData("""{"id": 12.0}""", 12)]
    [InlineData("""{"id": "2147483647"}""", int.MaxValue)]
    public void IntegersAreReadThroughTheirText(string json, int expected) => Assert.Equal(expected, PageRead.Int(Entry(json), "id"));

    /// <summary>
    /// 2147483648 is one above the 32-bit maximum and is refused rather than wrapped. Null, a wrong
    /// type and a missing key each get their own wording, so a page author can tell them apart.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "12a"}""", "Base.s[0].id", "a 32-bit integer was expected, found the text \"12a\"")]
    [InlineData("""{"id": ""}""", "Base.s[0].id", "a 32-bit integer was expected")]
    [InlineData("""{"id": 12.5}""", "Base.s[0].id", "a 32-bit integer")]
    [InlineData("""{"id": "2147483648"}""", "Base.s[0].id", "a 32-bit integer")]
    [InlineData("""{"id": null}""", "Base.s[0].id", "a value (not null) was expected, found null")]
    [InlineData("""{"id": [1]}""", "Base.s[0].id", "a text, number or boolean was expected, found array")]
    [InlineData("""{"other": 1}""", "Base.s[0].id", "the required key is missing")]
    public void AStrictIntegerThatIsNoneIsAFormatErrorNamingItsPlace(string json, string where, string problem)
    {
        var error = Assert.Throws<PageFormatException>(() => PageRead.Int(Entry(json), "id"));

        Assert.Equal(where, error.Where);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// There is no partial parse: "12a" gives 0, not 12, and null is accepted.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12 ", 12)]
    [InlineData("12a", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void LenientIntegersGiveZeroForAnyOtherText(string? text, int expected) => Assert.Equal(expected, PageRead.LenientInt(text));

    /// <summary>
    /// A bad or non-finite part becomes 0 and the others survive, without a log line. A wrong
    /// number of parts loses the whole vector: "1,2" gives zero and an error, while empty or null
    /// gives zero and a warning. In the object form a missing y is 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData("""{"v": "1,2,3"}""", 1f, 2f, 3f, null)]
    [InlineData("""{"v": " 1.5 , -2,3e1"}""", 1.5f, -2f, 30f, null)]
    [InlineData("""{"v": "1,a,3"}""", 1f, 0f, 3f, null)]
    [InlineData("""{"v": "NaN,Infinity,3"}""", 0f, 0f, 3f, null)]
    [InlineData("""{"v": {"x": 1, "z": "3"}}""", 1f, 0f, 3f, "W:JSON键值 y 不存在！ ")]
    [InlineData("""{"v": "1,2"}""", 0f, 0f, 0f, "E:JsonToVector3 Error!")]
    [InlineData("""{"v": ""}""", 0f, 0f, 0f, "W:JsonToVector3 Error!")]
    [InlineData("""{"v": null}""", 0f, 0f, 0f, "W:JsonToVector3 Error!")]
    public void VectorsOfThreeAreLenientInTheirParts(string json, float x, float y, float z, string? logged)
    {
        Assert.Equal(new Vector3(x, y, z), PageRead.Vector3(Entry(json), "v"));

        // Without an expected message the log must be empty, not merely free of errors.
        Assert.Equal(logged == null ? [] : [Logged(logged)], _log.Entries);
    }

    /// <summary>
    /// The leniency needs a comma or the object form: "1,2" is logged and read as zero, but "5", an
    /// array or a missing key throws.
    /// </summary>
    [Theory]
    [InlineData("""{"v": "5"}""")]
    [InlineData("""{"v": 5}""")]
    [InlineData("""{"v": true}""")]
    [InlineData("""{"v": [1, 2, 3]}""")]
    [InlineData("""{"w": "1,2,3"}""")]
    public void AVectorWithoutACommaIsAFormatError(string json) =>
        Assert.Throws<PageFormatException>(() => PageRead.Vector3(Entry(json), "v"));

    [Fact]
    public void VectorsOfTwoReadTwoParts()
    {
        Assert.Equal(new Vector2(3, 4), PageRead.Vector2(Entry("""{"v": "3,4"}"""), "v"));
        // Three parts are as wrong for a pair as two are for a triple; the single log entry
        // belongs to this read, so the valid one before it logged nothing.
        Assert.Equal(Vector2.Zero, PageRead.Vector2(Entry("""{"v": "3,4,5"}"""), "v"));

        Assert.Equal([(LogLevel.Error, "JsonToVector2 Error!")], _log.Entries);
    }

    /// <summary>
    /// A null expectation stands for a refusal; neither 1 nor an empty text counts as a boolean.
    /// </summary>
    [Theory]
    [InlineData("""{"b": "true"}""", true)]
    [InlineData("""{"b": "FALSE"}""", false)]
    [InlineData("""{"b": true}""", true)]
    [InlineData("""{"b": "yes"}""", null)]
    [InlineData("""{"b": 1}""", null)]
    [InlineData("""{"b": ""}""", null)]
    public void BooleansAreTrueOrFalseInAnyCase(string json, bool? expected)
    {
        if (expected is { } flag)
            Assert.Equal(flag, PageRead.Bool(Entry(json), "b"));
        else
            Assert.Throws<PageFormatException>(() => PageRead.Bool(Entry(json), "b"));
    }

    /// <summary>
    /// A comma is not taken as a decimal sign or a thousands mark, so "1,5" is refused. NaN is
    /// refused here, whereas a vector turns it into 0.
    /// </summary>
    [Theory]
    [InlineData("""{"n": "0.25"}""", 0.25f)]
    [InlineData("""{"n": 1}""", 1f)]
    [InlineData("""{"n": "1,5"}""", null)]
    [InlineData("""{"n": "NaN"}""", null)]
    [InlineData("""{"n": "x"}""", null)]
    public void NumbersUseThePointAndMustBeFinite(string json, float? expected)
    {
        if (expected is { } number)
            Assert.Equal(number, PageRead.Number(Entry(json), "n"));
        else
            Assert.Throws<PageFormatException>(() => PageRead.Number(Entry(json), "n"));
    }

    [Fact]
    public void StringOnlyValuesRefuseNumbersAndBooleans()
    {
        Assert.Equal("12", PageRead.StringOnly(Entry("""{"id": "12"}"""), "id"));
        // The number that Int would accept is refused here, because the value must be a JSON
        // string.
        Assert.Throws<PageFormatException>(() => PageRead.StringOnly(Entry("""{"id": 12}"""), "id"));
        Assert.Throws<PageFormatException>(() => PageRead.StringOnly(Entry("""{"id": true}"""), "id"));
    }

    [Fact]
    public void NullableTextsTellNullFromAMissingKey()
    {
        Assert.Null(PageRead.NullableText(Entry("""{"u": null}"""), "u"));
        Assert.Equal("a.png", PageRead.NullableText(Entry("""{"u": "a.png"}"""), "u"));
        Assert.Throws<PageFormatException>(() => PageRead.NullableText(Entry("""{}"""), "u"));
    }

    [Fact]
    public void OptionalReadsGiveEmptyTextAndWarnWhenTheKeyIsMissing()
    {
        // A missing key and a null both read as empty text, but only the missing key is logged,
        // hence one entry for two reads.
        Assert.Equal("", PageRead.Optional(Entry("""{}"""), "cameraFov"));
        Assert.Equal("", PageRead.Optional(Entry("""{"cameraFov": null}"""), "cameraFov"));

        Assert.Equal([(LogLevel.Warning, "JSON键值 cameraFov 不存在！ ")], _log.Entries);
    }

    [Fact]
    public void ReadingAKeyOfAnEntryThatIsNoObjectIsAFormatError()
    {
        var section = (JArray)JObject.Parse("""{"Base":{"s":[5]}}""")["Base"]!["s"]!;

        var error = Assert.Throws<PageFormatException>(() => PageRead.Int(section[0], "id"));

        // The path stops at the entry, without ".id", because the entry itself has the wrong form.
        Assert.Equal("Base.s[0]", error.Where);
    }

    [Fact]
    public void ArraysAndObjectsMustHaveTheirForm()
    {
        var entry = Entry("""{"a": "x", "o": [1]}""");

        Assert.Throws<PageFormatException>(() => PageRead.Array(entry, "a"));
        Assert.Throws<PageFormatException>(() => PageRead.Object(entry, "o"));
    }

    /// <summary>
    /// Turns "W:text" into a warning and any other first letter into an error; the two leading
    /// characters are cut off.
    /// </summary>
    private static (LogLevel, string) Logged(string entry) => (entry[0] == 'W' ? LogLevel.Warning : LogLevel.Error, entry[2..]);
}
