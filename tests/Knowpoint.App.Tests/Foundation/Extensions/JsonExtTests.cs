/*
 * Pins how JsonExt parses text and reads values out of the resulting token tree. Most tests look
 * up keys in one Sample object, parsed again for each case because xUnit builds a new instance of
 * the class every time. The log capture lives as long as that instance, so a test can compare the
 * exact entries its own calls wrote. The typed getters return a default for a missing key but
 * throw when a present value has the wrong kind, while the JsonTo readers turn null and wrongly
 * sized comma text into a zero vector plus a log entry.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Foundation.Extensions;

public sealed class JsonExtTests : IDisposable
{
    /// <summary>
    /// Several members differ only in a detail the lookups care about: "f" is a float with a whole
    /// value, "big" exceeds the int range, "s" is a number held as text, and "n" is present but
    /// null. "short" and "bad" are arrays that cannot fill a Vector3.
    /// </summary>
    private const string Sample = """
        {
          "b": true, "f": 1.0, "half": 0.25, "i": 5, "neg": -3, "big": 12345678901, "s": "5",
          "text": "七年级", "date": "2024-03-05T14:07:09", "n": null, "o": { "a": 1, "b": 2 }, "a": [1, "2", 3.5],
          "short": [1, 2], "bad": [1, "a", 3], "tiny": 1e-5
        }
        """;

    /// <summary>
    /// Initialisers run top down, so the capture is already on when the sample is parsed; an entry
    /// written by that parse would break the tests that expect an empty log.
    /// </summary>
    private readonly CapturedLog _log = CapturedLog.Start();
    private readonly JToken _json = JsonExt.Parse(Sample);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Any present member has a text form and logs nothing. Numbers lose a needless fraction (1.0
    /// gives "1"), null gives "", and objects and arrays give fixed constants instead of their
    /// content.
    /// </summary>
    [Theory]
    [InlineData("b", "True")]
    [InlineData("f", "1")]
    [InlineData("half", "0.25")]
    [InlineData("i", "5")]
    [InlineData("neg", "-3")]
    [InlineData("big", "12345678901")]
    [InlineData("s", "5")]
    [InlineData("text", "七年级")]
    [InlineData("date", "2024-03-05T14:07:09")]
    [InlineData("n", "")]
    [InlineData("o", JsonExt.ObjectText)]
    [InlineData("a", JsonExt.ArrayText)]
    [InlineData("tiny", "1E-05")]
    public void TryParseGivesTheTextFormOfAnyPresentMember(string key, string expected)
    {
        Assert.Equal(expected, JsonExt.TryParse(_json, key));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The result is "" for a JSON null as well, so only the warning tells a missing key apart.
    /// </summary>
    [Fact]
    public void TryParseOfAMissingKeyWarnsOnceNamingTheKey()
    {
        Assert.Equal("", JsonExt.TryParse(_json, "missing"));

        Assert.Equal([(LogLevel.Warning, "JSON键值 missing 不存在！ ")], _log.Entries);
    }

    /// <summary>
    /// "fails" in the expected column marks rows that must throw; the default 7 appears only for
    /// the missing key. Nothing is converted: the text "5", the float 1.0 and null all throw, as
    /// does 12345678901, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("missing", "7")]
    [InlineData("i", "5")]
    [InlineData("neg", "-3")]
    [InlineData("s", "fails")]
    [InlineData("f", "fails")]
    [InlineData("n", "fails")]
    [InlineData("big", "fails")]
    public void JGetIntIsStrictAboutWhatItFinds(string key, string expected)
    {
        if (expected == "fails")
            Assert.Throws<InvalidCastException>(() => JsonExt.JGetInt(_json, key, 7));
        else
            Assert.Equal(int.Parse(expected), JsonExt.JGetInt(_json, key, 7));
    }

    [Theory]
    [InlineData("half", 0.25f)]
    [InlineData("i", 5f)]
    [InlineData("missing", 1f)]
    public void JGetFloatTakesWholeAndFractionalNumbers(string key, float expected) =>
        Assert.Equal(expected, JsonExt.JGetFloat(_json, key, 1));

    /// <summary>
    /// A JSON null counts as present, so it throws too and does not give the default.
    /// </summary>
    [Theory]
    [InlineData("s")]
    [InlineData("b")]
    [InlineData("n")]
    public void JGetFloatFailsOnAnythingButANumber(string key) =>
        Assert.Throws<InvalidCastException>(() => JsonExt.JGetFloat(_json, key, 1));

    /// <summary>
    /// A missing key or an index past the end gives null, while a present null throws. A number
    /// throws as well, since JGetString does not turn it into text.
    /// </summary>
    [Fact]
    public void JGetStringTellsAMissingKeyFromAJsonNull()
    {
        Assert.Equal("5", JsonExt.JGetString(_json, "s"));
        Assert.Null(JsonExt.JGetString(_json, "missing"));
        Assert.Throws<InvalidCastException>(() => JsonExt.JGetString(_json, "n"));
        Assert.Throws<InvalidCastException>(() => JsonExt.JGetString(_json, "i"));
        Assert.Equal("2", JsonExt.JGetString(_json["a"]!, 1));
        Assert.Null(JsonExt.JGetString(_json["a"]!, 3));
    }

    [Fact]
    public void JGetRefGivesTheTreeValueNullForJsonNullAndTheDefaultWhenMissing()
    {
        var fallback = new JObject();

        Assert.IsType<JObject>(JsonExt.JGetRef<JToken>(_json, "o", fallback));
        // A JSON null turns into a C# null, neither a token of type Null nor the fallback.
        Assert.Null(JsonExt.JGetRef<JToken>(_json, "n", fallback));
        Assert.Same(fallback, JsonExt.JGetRef<JToken>(_json, "missing", fallback));
        // An index outside the array on either side counts as missing: the array has three
        // elements, so -1 and 3 both give the fallback.
        Assert.Same(fallback, JsonExt.JGetRef<JToken>(_json["a"]!, -1, fallback));
        Assert.Same(fallback, JsonExt.JGetRef<JToken>(_json["a"]!, 3, fallback));
        Assert.Equal(3.5, (double)JsonExt.JGetRef<JToken>(_json["a"]!, 2, fallback)!);
    }

    /// <summary>
    /// Index 1 of {"a":1,"b":2} is the value of "b", and index 2 is past the end, so the default 0
    /// comes back.
    /// </summary>
    [Fact]
    public void IndexLookupsCountAnObjectsMembersInOrder()
    {
        Assert.Equal(2, JsonExt.JGetInt(_json["o"]!, 1, 0));
        Assert.Equal(0, JsonExt.JGetInt(_json["o"]!, 2, 0));
    }

    /// <summary>
    /// The default covers only an absent entry. A key asked of an array or a text, or an index
    /// asked of a number, throws even though a default is passed.
    /// </summary>
    [Fact]
    public void LookupsOnTheWrongKindOfValueFail()
    {
        Assert.Throws<InvalidOperationException>(() => JsonExt.JGetInt(_json["a"]!, "x", 0));
        Assert.Throws<InvalidOperationException>(() => JsonExt.TryParse(_json["s"]!, "x"));
        Assert.Throws<InvalidOperationException>(() => JsonExt.JGetInt(_json["i"]!, 0, 0));
    }

    /// <summary>
    /// A null vector marks a row that must throw. Number text such as the "2" inside "a" is
    /// accepted, and a missing key gives zero, but a short array, a non-array or a non-numeric
    /// element fails.
    /// </summary>
    public static TheoryData<string, Vector3?> ArrayVectors => new()
    {
        { "a", new Vector3(1, 2, 3.5f) },
        { "missing", Vector3.Zero },
        { "short", null },
        { "s", null },
        { "n", null },
        { "bad", null },
    };

    [Theory]
    [MemberData(nameof(ArrayVectors))]
    public void JGetVector3ReadsAnArrayOfThree(string key, Vector3? expected)
    {
        if (expected is { } vector)
            Assert.Equal(vector, JsonExt.JGetVector3(_json, key));
        else
            Assert.ThrowsAny<Exception>(() => JsonExt.JGetVector3(_json, key));
    }

    /// <summary>
    /// Elements after the second are ignored, so the three-element "a" works too; an index past the
    /// end gives zero.
    /// </summary>
    [Fact]
    public void JGetVector2ReadsTheFirstTwoElements()
    {
        Assert.Equal(new Vector2(1, 2), JsonExt.JGetVector2(_json, "short"));
        Assert.Equal(new Vector2(1, 2), JsonExt.JGetVector2(_json, "a"));
        Assert.Equal(Vector2.Zero, JsonExt.JGetVector2(_json["a"]!, 7));
    }

    /// <summary>
    /// One unreadable or empty part becomes 0 silently, so "1,a,3" gives (1, 0, 3). A wrong number
    /// of parts zeroes the whole vector and logs an error, whereas empty text and null log a
    /// warning. An object fills each missing axis with 0 and warns once for each.
    /// </summary>
    public static TheoryData<string, Vector3, string[]> TextAndObjectVectors => new()
    {
        { "\"1.5,0,-2\"", new Vector3(1.5f, 0, -2), [] },
        { "\" 1 , 2 , 3 \"", new Vector3(1, 2, 3), [] },
        { "\"1,a,3\"", new Vector3(1, 0, 3), [] },
        { "\"1,,3\"", new Vector3(1, 0, 3), [] },
        { "\"1,2\"", Vector3.Zero, ["Error JsonToVector3 Error!"] },
        { "\"1,2,3,4\"", Vector3.Zero, ["Error JsonToVector3 Error!"] },
        { "\"\"", Vector3.Zero, ["Warning JsonToVector3 Error!"] },
        { "null", Vector3.Zero, ["Warning JsonToVector3 Error!"] },
        { """{"x":1,"y":"2","z":3.5}""", new Vector3(1, 2, 3.5f), [] },
        { """{"x":"2"}""", new Vector3(2, 0, 0), ["Warning JSON键值 y 不存在！ ", "Warning JSON键值 z 不存在！ "] },
    };

    [Theory]
    [MemberData(nameof(TextAndObjectVectors))]
    public void JsonToVector3ReadsCommaTextOrAnObject(string json, Vector3 expected, string[] logLines)
    {
        var data = JsonExt.Parse("""{"v":""" + json + "}")["v"];

        Assert.Equal(expected, JsonExt.JsonToVector3(data));
        // The whole list is compared in order, so an unexpected extra entry fails the row as well.
        Assert.Equal(logLines, _log.Entries.Select(e => $"{e.Level} {e.Text}"));
    }

    /// <summary>
    /// Text without a comma throws, unlike the empty text, which only warns. Arrays throw here too;
    /// JGetVector3 is the reader for those.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("\"abc\"")]
    [InlineData("[1,2,3]")]
    public void JsonToVector3FailsOnAValueThatIsNeitherCommaTextNorAnObject(string json) =>
        Assert.Throws<InvalidOperationException>(() => JsonExt.JsonToVector3(JsonExt.Parse(json)));

    /// <summary>
    /// An empty logLine means no entries, because joining none gives "". Three parts are an error
    /// here and are not cut to two, unlike the arrays JGetVector2 reads.
    /// </summary>
    [Theory]
    [InlineData("\"3,4\"", 3f, 4f, "")]
    [InlineData("\"3,4,5\"", 0f, 0f, "Error JsonToVector2 Error!")]
    [InlineData("""{"x":3,"y":4}""", 3f, 4f, "")]
    [InlineData("null", 0f, 0f, "Warning JsonToVector2 Error!")]
    public void JsonToVector2ReadsTwoParts(string json, float x, float y, string logLine)
    {
        Assert.Equal(new Vector2(x, y), JsonExt.JsonToVector2(JsonExt.Parse("""{"v":""" + json + "}")["v"]));
        Assert.Equal(logLine, string.Join("|", _log.Entries.Select(e => $"{e.Level} {e.Text}")));
    }

    [Fact]
    public void AddVector3ToJsonStoresThreeDecimalsInPlace()
    {
        var json = (JObject)JsonExt.Parse("""{"first":1,"pos":"old","last":2}""");

        // Values are rounded, not cut: -2.0006 becomes -2.001. The old text under "pos" is
        // replaced without moving the key, while a new key goes to the end.
        JsonExt.AddVector3ToJson(json, "pos", new Vector3(0.12345f, 1, -2.0006f));
        JsonExt.AddVector3ToJson(json, "added", new Vector3(2, 0, 0));

        Assert.Equal("""{"first":1,"pos":[0.123,1.0,-2.001],"last":2,"added":[2.0,0.0,0.0]}""", json.ToString(Formatting.None));
    }

    [Fact]
    public void ParseKeepsOrderAndTextAndRefusesTrailingText()
    {
        // The second "a" replaces the value of the first but keeps its place, giving the order z,
        // a, m. A trailing comment is allowed, though a second value is not, and date-like text
        // stays a string.
        var json = (JObject)JsonExt.Parse("""{"z":1,"a":2,"m":"2024-03-05T14:07:09","a":3} // note""");

        Assert.Equal(["z", "a", "m"], json.Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.String, json["m"]!.Type);
        Assert.Equal(3, (int)json["a"]!);
        Assert.Throws<JsonReaderException>(() => JsonExt.Parse("""{"a":1} {"b":2}"""));
        Assert.Throws<JsonReaderException>(() => JsonExt.Parse(""));
    }
}
