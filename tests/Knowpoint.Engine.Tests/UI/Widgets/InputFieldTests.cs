/*
 * Types into, clicks on and sets an InputField, and checks its text, caret, events and the part of
 * the text its label shows. The constructor builds the field with a label and a placeholder and
 * records what onValueChanged and onEndEdit pass in two lists. Most tests follow one path: set the
 * field up, call Focus to click it, then send characters with Type and keys with Press, each of
 * which runs the frames needed for the field to take the input in. Keyboard input is only sent
 * once the field has focus.
 */
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly InputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var rect = _scene.Add("InputField", null, new Vector2(0.5f, 0.5f), new Vector2(600, 80), typeof(Image), typeof(InputField));
        var label = _scene.Fill("Text", rect, typeof(Text)).sceneObject.GetComponent<Text>()!;
        label.fontSize = 30;
        var hint = _scene.Fill("Placeholder", rect, typeof(Text)).sceneObject.GetComponent<Text>()!;
        hint.text = "请输入";
        _field = rect.sceneObject.GetComponent<InputField>()!;
        _field.textComponent = label;
        _field.placeholder = hint;
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TypedTextGoesInAfterAClickAndEnterEndsTheEdit()
    {
        Focus();

        // Type sends its whole string in one frame, and the field reports that as a single change.
        // Two calls therefore give two entries in the list, although three characters arrive.
        Type("知识");
        Type("点");
        Press(KeyCode.Return);

        Assert.Equal("知识点", _field.text);
        Assert.Equal(new[] { "知识", "知识点" }, _changes);
        Assert.Equal(new[] { "知识点" }, _ends);
        Assert.False(_field.isFocused);
        Assert.Equal("知识点", _field.textComponent!.text);
        Assert.False(_field.placeholder!.enabled);
    }

    [Fact]
    public void BackspaceDeleteAndTheArrowsEditAroundTheCaret()
    {
        _field.text = "abcd";
        Focus();
        // Set after Focus, since the click places the caret itself. From ab|cd, Backspace gives
        // a|cd, Delete gives a|d, the left arrow gives |ad, and typing X gives X|ad with the caret
        // at 1.
        _field.caretPosition = 2;

        Press(KeyCode.Backspace);
        Press(KeyCode.Delete);
        Press(KeyCode.LeftArrow);
        Type("X");

        Assert.Equal("Xad", _field.text);
        Assert.Equal(1, _field.caretPosition);
    }

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(InputField.ContentType.Alphanumeric, "a-b_c1", "abc1")]
    [InlineData(InputField.ContentType.Pin, "12ab34", "1234")]
    [InlineData(InputField.ContentType.Standard, "任何 text!", "任何 text!")]
    public void TheContentTypeFiltersWhatIsTyped(InputField.ContentType type, string typed, string expected)
    {
        _field.contentType = type;
        Focus();

        // The filter drops single characters and keeps the rest: "-12a3.4" loses the letter and
        // the dot and becomes "-1234", while "3.1.4x" keeps its first dot only and becomes "3.14".
        Type(typed);

        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void TheCharacterLimitCapsTypingAndSetting()
    {
        _field.characterLimit = 4;
        Focus();

        Type("123456");
        var typed = _field.text;
        // The limit also cuts text set from code: the first four of these seven characters remain.
        _field.text = "abcdefg";

        Assert.Equal("1234", typed);
        Assert.Equal("abcd", _field.text);
    }

    [Fact]
    public void EscapeEndsTheEditAndRestoresTheTextItStartedWith()
    {
        _field.text = "原来";
        // The text present when the field gains focus is what Escape brings back. The edit still
        // ends with one onEndEdit call, which carries the restored text and not the typed one.
        Focus();
        Type("新");

        Press(KeyCode.Escape);

        Assert.Equal("原来", _field.text);
        Assert.Equal(new[] { "原来" }, _ends);
    }

    [Fact]
    public void APasswordShowsAsterisksAndCopyingItIsRefused()
    {
        _field.contentType = InputField.ContentType.Password;
        // A known value, so that a copy of the password or of its asterisks would show up as a
        // change.
        Clipboard.text = "before";
        Focus();
        Type("secret");

        // Control is pressed directly because Press would release it again, and it must stay down
        // over both shortcuts. Ctrl+A comes first so that Ctrl+C has a selection to copy; without
        // one, an unchanged clipboard would prove nothing.
        _scene.Input.PressKey(KeyCode.LeftControl);
        Press(KeyCode.A);
        Press(KeyCode.C);
        _scene.Input.ReleaseKey(KeyCode.LeftControl);

        Assert.Equal("******", _field.textComponent!.text);
        Assert.Equal("before", Clipboard.text);
    }

    [Fact]
    public void CtrlVPastesTheClipboardAtTheCaret()
    {
        Clipboard.text = "粘贴";
        Focus();
        Type("ab");

        _scene.Input.PressKey(KeyCode.LeftControl);
        Press(KeyCode.V);
        _scene.Input.ReleaseKey(KeyCode.LeftControl);

        Assert.Equal("ab粘贴", _field.text);
    }

    [Fact]
    public void APressPutsTheCaretAtTheCharacterUnderThePointer()
    {
        _field.text = "abcdef";
        // A frame has to pass so that the label is laid out with the new text before its cached
        // layout is read.
        _scene.Step();
        var label = _field.textComponent!;
        var layout = label.cachedLayout;
        var third = layout.Characters[3];
        var corners = new Vector3[4];
        label.rectTransform!.GetWorldCorners(corners);
        // A tenth of the way into the character at index 3 is nearer its left edge than its right,
        // so the caret belongs before it, at 3 and not at 4. The 5 units above the baseline put
        // the point inside the line.
        var local = new Vector2(third.CursorX + third.Advance * 0.1f, third.Baseline + 5f);
        var screen = new Vector2(label.rectTransform.TransformPoint(new Vector3(local, 0f)).X, label.rectTransform.TransformPoint(new Vector3(local, 0f)).Y);

        _scene.Pointer.Click(screen);

        Assert.True(_field.isFocused);
        Assert.Equal(3, _field.caretPosition);
    }

    [Fact]
    public void ALongSingleLineScrollsToKeepTheCaretInView()
    {
        Focus();
        // Forty different characters, so a window of the text that is shifted by one cannot match
        // by accident. At font size 30, full-width characters need roughly 1200 units, about twice
        // the field's width of 600.
        var text = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('一' + i)));

        Type(text);
        // Captured before Home moves the visible window. The end index is exclusive, so with the
        // caret behind the last of 40 characters it is 40.
        var atEnd = (_field.drawStart, _field.drawEnd, _field.textComponent!.text);
        Press(KeyCode.Home);

        Assert.Equal(40, atEnd.drawEnd);
        Assert.True(atEnd.drawStart > 0);
        Assert.Equal(text[atEnd.drawStart..], atEnd.text);
        Assert.True(_field.textComponent.preferredWidth <= 600f);
        Assert.Equal(0, _field.drawStart);
        // The first argument is the expected prefix, so this checks that the label shows the
        // beginning of the full text.
        Assert.StartsWith(_field.textComponent.text, text);
        Assert.Equal(1, _field.textComponent.cachedLayout.lineCount);
    }

    /// <summary>
    /// Asserts the focus here so that a click that misses fails at once, and not later as missing
    /// text.
    /// </summary>
    private void Focus()
    {
        _scene.Pointer.Click(_field.rectTransform!);
        Assert.True(_field.isFocused);
    }

    private void Type(string text)
    {
        _scene.Input.Type(text);
        _scene.Step();
    }

    /// <summary>
    /// Key down and key up each get a frame of their own, so a later Press of the same key counts
    /// as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        _scene.Input.PressKey(key);
        _scene.Step();
        _scene.Input.ReleaseKey(key);
        _scene.Step();
    }
}
