/*
 * Builds a dropdown by hand, with a caption, a hidden template and three options, and checks how
 * it opens, chooses, closes and reports. The constructor wires the parts in the order the tests
 * rely on: the objects first, then the references, then the options, and last the template is
 * switched off and one frame is run. Tests change the choice through the value property or by
 * clicking, and read the result from the caption, IsExpanded and the values passed to
 * onValueChanged.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

public sealed class DropdownTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly Dropdown _dropdown;

    public DropdownTests()
    {
        var rect = _scene.Add("Dropdown", null, new Vector2(0.5f, 0.7f), new Vector2(300, 60), typeof(Image), typeof(Dropdown));
        var caption = _scene.Fill("Label", rect, typeof(Text)).sceneObject.GetComponent<Text>()!;
        var template = _scene.Add("Template", rect, new Vector2(0.5f, 0f), new Vector2(300, 200), typeof(Image));
        // The template is anchored to the dropdown's bottom edge, so a pivot on its own top edge
        // makes it hang below.
        template.pivot = new Vector2(0.5f, 1f);
        var content = _scene.Add("Content", template, new Vector2(0.5f, 1f), new Vector2(300, 50));
        content.pivot = new Vector2(0.5f, 1f);
        var item = _scene.Add("Item", content, new Vector2(0.5f, 1f), new Vector2(300, 50), typeof(Image), typeof(Toggle));
        // Half the item's height of 50, which brings the top edge of a centre-pivoted item level
        // with the top of the content.
        item.anchoredPosition = new Vector2(0f, -25f);
        var itemLabel = _scene.Fill("Item Label", item, typeof(Text)).sceneObject.GetComponent<Text>()!;
        _dropdown = rect.sceneObject.GetComponent<Dropdown>()!;
        _dropdown.template = template;
        _dropdown.captionText = caption;
        _dropdown.itemText = itemLabel;
        _dropdown.AddOptions(new List<string> { "语文", "数学", "英语" });
        template.sceneObject.SetActive(false);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheCaptionShowsTheChosenOption()
    {
        Assert.Equal("语文", _dropdown.captionText!.text);

        _dropdown.value = 2;

        Assert.Equal("英语", _dropdown.captionText.text);
    }

    [Fact]
    public void AClickOpensOneItemPerOptionAndChoosingOneSetsTheValueAndCloses()
    {
        var seen = new List<int>();
        _dropdown.onValueChanged.AddListener(seen.Add);

        _scene.Pointer.Click(_dropdown.rectTransform!);
        Assert.True(_dropdown.IsExpanded);
        // The open list is looked up by its object name. Exactly three toggles are expected, so
        // the pattern item must not turn up among them as a fourth.
        var items = SceneObject.Find("Dropdown List")!.GetComponentsInChildren<Toggle>();
        Assert.Equal(3, items.Length);
        Assert.Equal(new[] { "语文", "数学", "英语" }, items.Select(t => t.GetComponentInChildren<Text>()!.text));
        _scene.Pointer.Click(items[1].rectTransform!);

        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal("数学", _dropdown.captionText!.text);
        Assert.False(_dropdown.IsExpanded);
    }

    [Fact]
    public void APressBesideTheOpenListClosesItWithoutAChoice()
    {
        var seen = new List<int>();
        _dropdown.onValueChanged.AddListener(seen.Add);
        _scene.Pointer.Click(_dropdown.rectTransform!);

        // This point is near a corner of the screen, away from both the dropdown and its list.
        _scene.Pointer.Click(new Vector2(50f, 50f));

        Assert.False(_dropdown.IsExpanded);
        Assert.Empty(seen);
    }

    [Fact]
    public void ChoosingTheSameValueAgainRaisesNothing()
    {
        var seen = new List<int>();
        _dropdown.onValueChanged.AddListener(seen.Add);

        // The value is already 0, so this is silent. The next line's 9 lies past the last index
        // and is clamped to 2, which is a real change, so only 2 is reported.
        _dropdown.value = 0;
        _dropdown.value = 9;

        Assert.Equal(new[] { 2 }, seen);
    }
}
