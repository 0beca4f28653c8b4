/*
 * Tests CustomInputText, which sits beside an engine InputField and sends its editing to the host
 * text box. Field builds such a pair, a click on the label opens the box, and Confirm returns the
 * typed text, which must reach the front's text, the visible label and onValueChanged. With
 * forceDefault the engine field stays enabled and does the editing itself, and the front only
 * reports its changes. Dispose closes the box before the world goes, as CustomInput is shared by
 * static calls.
 */
using System.Numerics;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.TextInput;

public sealed class CustomInputTextTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose()
    {
        CustomInput.Close();
        _ui.Dispose();
    }

    /// <summary>
    /// A limit of 0 is sent to the host as 10000. Another limit, such as 8, is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 10000)]
    [InlineData(8, 8)]
    public void TheHostIsAskedForTheFieldsLimitOrTenThousand(int limit, int asked)
    {
        var (field, front) = Field("Name", new Vector2(0, 200));
        field.characterLimit = limit;

        _ui.Pointer.Click(field.textComponent!.rectTransform!);

        Assert.True(HostBox.IsOpen);
        Assert.Equal(asked, HostBox.Field.characterLimit);
        // Outside default mode the engine field is disabled, so the host box alone takes the
        // typing.
        Assert.False(field.enabled);
        Assert.False(front.IsDefaultMode());
    }

    [Fact]
    public void TheConfirmedTextBecomesTheFieldsTextAndItsLabel()
    {
        var (field, front) = Field("Name", new Vector2(0, 200));
        var changes = new List<string>();
        front.onValueChanged.AddListener(changes.Add);
        _ui.Pointer.Click(field.textComponent!.rectTransform!);
        _ui.Step();

        _ui.Input.Type("李雷");
        _ui.Step();
        Confirm();

        Assert.Equal("李雷", front.text);
        Assert.Equal("李雷", field.textComponent.text);
        // The label now has text, so the placeholder must be off or the two would overlap.
        Assert.False(field.placeholder!.enabled);
        // Raised once, for the confirmed text, and not while typing in the box.
        Assert.Equal(["李雷"], changes);
    }

    [Fact]
    public void APasswordIsMaskedInTheLabelAndInTheHostBoxAndTheSameTextRaisesNothing()
    {
        var (field, front) = Field("Password", new Vector2(0, 200));
        // Set before the text is assigned, so the label is masked from the first assignment: "abc"
        // shows as "***".
        field.contentType = InputField.ContentType.Password;
        var changes = new List<string>();
        front.onValueChanged.AddListener(changes.Add);

        front.text = "abc";
        // The same value again must not raise a second change.
        front.text = "abc";
        Assert.Equal("***", field.textComponent!.text);
        Assert.Equal(["abc"], changes);

        _ui.Pointer.Click(field.textComponent.rectTransform!);
        _ui.Step();
        Assert.Equal(InputField.ContentType.Password, HostBox.Field.contentType);
        // The box's own label is masked too, so the password is not readable while it is being
        // edited.
        Assert.Equal("***", HostBox.Field.textComponent!.text);
    }

    [Fact]
    public void AnAnswerReachesOnlyTheFieldThatAsked()
    {
        var (first, firstFront) = Field("First", new Vector2(0, 300));
        var (_, secondFront) = Field("Second", new Vector2(0, 100));
        _ui.Pointer.Click(first.textComponent!.rectTransform!);
        _ui.Step();
        var receiver = SceneObject.Find("CustomInput")!.GetComponent<CustomInput>()!;

        // First opened the box, but the message carries Second's id, which is the instance id of
        // its scene object. It must reach neither: not Second, which never asked, nor First, whose
        // id differs.
        receiver.OnCustomInputAction($$"""{"code":2,"data":"wrong","instanceID":{{secondFront.sceneObject.GetInstanceID()}}}""");

        Assert.Equal(("", ""), (firstFront.text, secondFront.text));
    }

    [Fact]
    public void InDefaultModeTheEngineFieldWorksAndReportsItsChanges()
    {
        var (field, front) = Field("Search", new Vector2(0, 200), forceDefault: true);
        var changes = new List<string>();
        front.onValueChanged.AddListener(changes.Add);

        // Written to the engine field, not the front, to show that the change travels from there
        // to front.text and its listeners.
        field.text = "电路";

        Assert.True(field.enabled);
        Assert.Equal("电路", front.text);
        Assert.Equal(["电路"], changes);
    }

    /// <summary>
    /// Null and empty both give an empty string. Marks are counted per character whatever its
    /// script, so 密码 gives two.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("ab1", "***")]
    [InlineData("密码", "**")]
    public void RepeatTextGivesOneMarkPerCharacter(string? text, string expected) =>
        Assert.Equal(expected, CustomInputText.GetRepeatText(text, "*"));

    /// <summary>
    /// The key is released as well, and the second step gives the answer time to arrive after the
    /// box has closed.
    /// </summary>
    private void Confirm()
    {
        _ui.Input.PressKey(KeyCode.Return);
        _ui.Step();
        _ui.Input.ReleaseKey(KeyCode.Return);
        _ui.Step();
    }

    /// <summary>
    /// Builds a field with label, placeholder and front on the Bot layer and steps one frame, so it
    /// is ready to be clicked. Tests with two fields pass different offsets to keep them apart.
    /// </summary>
    private (InputField Field, CustomInputText Front) Field(string name, Vector2 offset, bool forceDefault = false)
    {
        var rect = _ui.AddRect(name, "Bot", new Vector2(500, 90), offset, typeof(Image));
        // The label is stretched over the whole field below, so a click at its centre lands on the
        // field.
        var label = new SceneObject("Text", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(rect, worldPositionStays: false);
        ((RectTransform)label.transform).anchorMin = Vector2.Zero;
        ((RectTransform)label.transform).anchorMax = Vector2.One;
        ((RectTransform)label.transform).sizeDelta = Vector2.Zero;
        var placeholder = new SceneObject("Placeholder", typeof(RectTransform), typeof(Text));
        placeholder.transform.SetParent(rect, worldPositionStays: false);
        // Keeps the placeholder from catching clicks meant for the field.
        placeholder.GetComponent<Text>()!.raycastTarget = false;
        var field = rect.sceneObject.AddComponent<InputField>();
        field.textComponent = label.GetComponent<Text>();
        field.placeholder = placeholder.GetComponent<Text>();
        // Added last, so the field it works with is already there with its label. The mode is set
        // before the first step, so it holds from the first frame.
        var front = rect.sceneObject.AddComponent<CustomInputText>();
        front.forceDefault = forceDefault;
        _ui.Step();
        return (field, front);
    }
}
