/*
 * Feeds one entry with three variants to the section readers and checks what they store per state.
 * Pictures and positions land in maps keyed by state, and the rule passed in decides what a
 * repeated state does to them. The readers return the last state they met, or null when there are
 * no variants.
 */
using System.Numerics;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge.Page;

/// <summary>The shared readers of per-state sections: a second variant for state 1 under each rule.</summary>
public sealed class StateSectionsTests
{
    /// <summary>
    /// State 1 appears at index 0 and again at index 2, with different values in all three fields,
    /// so the stored data tell which variant won.
    /// </summary>
    private static readonly JToken Entry = JToken.Parse("""
        { "path": "K/Image/ImageUI", "id": 7, "dic": [
          { "key": 1, "val": "a.png", "pos": "1,2", "size": "10,20" },
          { "key": 2, "val": "b.png", "pos": "3,4", "size": "30,40" },
          { "key": 1, "val": "c.png", "pos": "5,6", "size": "50,60" } ] }
        """);

    [Theory]
    [InlineData(SecondVariant.Ignored, "a.png", 1f)]
    [InlineData(SecondVariant.Replaces, "c.png", 5f)]
    public void ASecondVariantOfAStateIsIgnoredOrReplacesTheFirst(SecondVariant rule, string picture, float x)
    {
        var info = new CKImageInfo();

        var last = StateSections.Images(info, Entry, rule, PageRead.Vector2);

        // The last variant's key is 1 under both rules, so an ignored variant still counts for the
        // result.
        Assert.Equal(1, last);
        Assert.Equal(picture, info.m_DicImagesMap[1]);
        // Positions in the entry are x and x + 1: 1,2 for the first variant and 5,6 for the third.
        // Picture and position must come from the same variant.
        Assert.Equal(new Vector2(x, x + 1), info.m_DicUIBaseMap[1].m_UIPos);
        Assert.Equal("b.png", info.m_DicImagesMap[2]);
    }

    [Fact]
    public void ARefusedSecondVariantNamesItsPlaceInThePage()
    {
        var error = Assert.Throws<PageFormatException>(() => StateSections.Videos(new CKVideoInfo(), Entry, SecondVariant.Refused, SecondVariant.Replaces, PageRead.Vector2));

        // The index counts from zero and points at the repeat, not at the first variant of that
        // state.
        Assert.Contains("dic[2].key", error.Message, StringComparison.Ordinal);
        Assert.Contains("a second video for event state 1", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEntryWithoutVariantsHasNoLastState()
    {
        Assert.Null(StateSections.Images(new CKImageInfo(), JToken.Parse("""{ "path": "p", "dic": [] }"""), SecondVariant.Ignored, PageRead.Vector2));
        // An empty path means no template, reported as null just like the missing last state.
        Assert.Null(StateSections.TemplatePath(JToken.Parse("""{ "path": "" }"""), "ResolverImage"));
    }
}
