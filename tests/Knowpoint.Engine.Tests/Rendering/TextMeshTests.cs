/*
 * Checks that a text label lays out its characters and measures itself in world space. Each test
 * attaches a TextMesh to a new object in a running engine, sets its text and reads layout or
 * bounds. No frame is stepped, so both must be current as soon as a property has changed.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class TextMeshTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RichTextIsLaidOutWithoutItsTagsAndWithTheirStyles()
    {
        var label = new SceneObject("label").AddComponent<TextMesh>();
        label.text = "R<size=60%>1</size>";

        // The tags take no place in the layout: the string holds 19 characters, but only R and 1
        // remain.
        var characters = label.layout.Characters;

        Assert.Equal(2, characters.Length);
        Assert.Equal('R', characters[0].Codepoint);
        // The percentage is relative to the label's own font size, so 60% means 0.6 times
        // fontSize.
        Assert.Equal(label.fontSize * 0.6f, characters[1].Size, 3);
    }

    [Fact]
    public void ACentredLabelSitsAroundItsObjectAndScalesByCharacterSize()
    {
        var label = new SceneObject("label").AddComponent<TextMesh>();
        label.text = "电压 U";
        label.transform.position = new Vector3(2, 1, 0);

        // Taken before characterSize changes, so the two widths differ by that factor alone.
        var small = label.bounds;
        label.characterSize *= 2f;
        var large = label.bounds;

        // The bounds include the object's position. The margin of 0.2 allows for glyphs that do
        // not fill their line evenly.
        Assert.True(Vector3.Distance(small.center, new Vector3(2, 1, 0)) < 0.2f, $"centre {small.center}");
        Assert.Equal(small.size.X * 2f, large.size.X, 3);
        Assert.True(small.size.X > small.size.Y);
    }

    [Fact]
    public void ChangingTheTextLaysItOutAgain()
    {
        var label = new SceneObject("label").AddComponent<TextMesh>();
        label.text = "ab";
        var before = label.layout.characterCount;

        label.text = "abcd";

        // The first count was stored as a number, so the second layout cannot change it. A stale
        // layout would give 2 twice.
        Assert.Equal((2, 4), (before, label.layout.characterCount));
        Assert.Equal(Color.white, label.layout.Characters[0].Color);
    }
}
