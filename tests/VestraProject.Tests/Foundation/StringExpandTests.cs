/*
 * Checks how texts and vectors are read from a parsed JSON token, using one shared sample whose
 * keys each cover a case. Texts are lenient: a missing key gives an empty string and an error in
 * the log, which is why an engine runs for each test. Vectors are strict and throw when the key is
 * missing or a component is not numeric.
 */
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests.Foundation;

/// <summary>The page file's keys read through the module's lenient readers.</summary>
public sealed class StringExpandTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    private static readonly JToken Point = JToken.Parse("""
        {"txt": "福建土楼", "decs": "", "number": 12, "flag": true, "nothing": null,
         "centerPos": ["1.5", "-2", "8.25"], "modelRot": [0, 90.5, 0, 7], "bad": ["1,5", 0, 0]}
        """);

    public void Dispose()
    {
        _engine.Dispose();
        VestraModule.ResetStatics();
    }

    [Theory]
    [InlineData("txt", "福建土楼")]
    [InlineData("decs", "")]
    [InlineData("number", "12")]
    [InlineData("flag", "true")]
    [InlineData("nothing", "")]
    public void TextsReadAsTheirText(string key, string expected)
    {
        Assert.Equal(expected, StringExpand.TryParse(Point, key));
        // An explicit null and an empty string count as present, so neither may log the
        // missing-key error.
        Assert.DoesNotContain(_engine.Logs.Entries, e => e.Message.Contains("不存在"));
    }

    [Fact]
    public void AMissingKeyReadsEmptyAndSaysWhich()
    {
        Assert.Equal("", StringExpand.TryParse(Point, "out"));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "JSON键值 out 不存在！ ");
    }

    /// <summary>
    /// A string key on an array throws, unlike a missing key on an object, which reads as empty.
    /// </summary>
    [Fact]
    public void ReadingAKeyOfAnArrayIsRefused() =>
        Assert.Throws<InvalidOperationException>(() => StringExpand.TryParse(Point["centerPos"]!, "x"));

    [Fact]
    public void VectorsReadFromStringsAsFromNumbers()
    {
        Assert.Equal(new Vector3(1.5f, -2f, 8.25f), StringExpand.TryParseVector3(Point, "centerPos"));
        // The sample has a fourth element, 7, which is ignored.
        Assert.Equal(new Vector3(0f, 90.5f, 0f), StringExpand.TryParseVector3(Point, "modelRot"));
    }

    [Fact]
    public void AVectorMustBeThereAndNumeric()
    {
        Assert.Throws<KeyNotFoundException>(() => StringExpand.TryParseVector3(Point, "insideCenterPos"));
        // The first component is "1,5": a decimal comma is refused, not read as 1.5 or 15.
        Assert.Throws<FormatException>(() => StringExpand.TryParseVector3(Point, "bad"));
    }

    [Fact]
    public void NothingIsTheEmptyText()
    {
        Assert.Equal("", StringExpand.ObjToString(null));
        Assert.Equal("2.5", StringExpand.ObjToString(2.5f));
    }
}
