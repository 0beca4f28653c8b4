/*
 * Checks that ManifestEntry reads a JSON array of digest and size, fills in missing parts, refuses
 * other shapes and survives being written and read back.
 */
using Newtonsoft.Json.Linq;

namespace Knowpoint.Wire.Tests;

public sealed class ManifestEntryTests
{
    [Theory]
    [InlineData("""["d", 3]""", "d", 3)]
    [InlineData("""[null, 3]""", null, 3)]
    [InlineData("""["d"]""", "d", 0)]
    [InlineData("""[]""", null, 0)]
    public void AnEntryReadsAsDigestAndSizeWithMissingPartsEmpty(string entry, string? digest, int size) =>
        Assert.Equal(new ManifestEntry(digest, size), ManifestEntry.Read(JToken.Parse(entry), "M", "a"));

    /// <summary>
    /// 99999999999 fits a long but not an int, whose limit is 2147483647, and the longer numbers do
    /// not even fit a long. Both kinds must end in InvalidDataException and not in an overflow or
    /// cast error.
    /// </summary>
    [Theory]
    [InlineData("""[5, 1]""")]
    [InlineData("""["d", 1.5]""")]
    [InlineData("""["d", 99999999999]""")]
    [InlineData("""["d", 99999999999999999999999]""")]
    [InlineData("""["d", -99999999999999999999999]""")]
    [InlineData("""{"d": 1}""")]
    public void AnEntryOfTheWrongShapeFailsTheRead(string entry) =>
        Assert.Throws<InvalidDataException>(() => ManifestEntry.Read(JToken.Parse(entry), "M", "a"));

    [Fact]
    public void AFileEntryHoldsTheLowerCaseMd5AndTheLengthAndReadsBackAsWritten()
    {
        var entry = ManifestEntry.Of("abc"u8.ToArray());

        Assert.Equal(new ManifestEntry("900150983cd24fb0d6963f7d28e17f72", 3), entry);
        Assert.Equal(entry, ManifestEntry.Read(JToken.Parse(entry.ToJson().ToString()), "M", "a"));
        // Built in memory, the size is a boxed int rather than the long a parse gives.
        Assert.Equal(entry, ManifestEntry.Read(new JArray(entry.Digest, entry.Size), "M", "a"));
    }
}
