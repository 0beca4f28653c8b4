/*
 * Tests InputFieldCode, which spreads the text of one input field over six digit boxes and masks a
 * phone number label. The constructor builds the boxes, the field and the label, connects them to
 * the component and steps two frames so that it is set up. The tests then assign the field's text
 * as if typed and compare box texts, box colours and the remembered length.
 */
using System.Numerics;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.TextInput;

public sealed class InputFieldCodeTests : IDisposable
{
    /// <summary>
    /// The colour of a box without a digit. A filled box is white.
    /// </summary>
    private static readonly Color Grey = new(0.9339623f, 0.9339623f, 0.9339623f, 1f);
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly InputFieldCode _code;
    private readonly InputField _field;
    private readonly Text _phone;

    public InputFieldCodeTests()
    {
        var root = _ui.AddRect("Code", "Bot", new Vector2(600, 100), Vector2.Zero);
        var boxes = _ui.AddRect("Boxes", "Bot", new Vector2(600, 100), Vector2.Zero);
        // Each box is an image with one text child. The component exposes them in order as
        // inputFieldImage and inputFieldText.
        for (var i = 0; i < 6; i++)
        {
            var box = new SceneObject("Box" + i, typeof(RectTransform), typeof(Image));
            box.transform.SetParent(boxes, worldPositionStays: false);
            var digit = new SceneObject("Digit", typeof(RectTransform), typeof(Text));
            digit.transform.SetParent(box.transform, worldPositionStays: false);
        }
        var label = new SceneObject("Text", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(root, worldPositionStays: false);
        _field = root.sceneObject.AddComponent<InputField>();
        _field.textComponent = label.GetComponent<Text>();
        _phone = _ui.AddRect("Phone", "Bot", new Vector2(600, 100), new Vector2(0, 200), typeof(Text)).sceneObject.GetComponent<Text>()!;
        _phone.text = "13812345678";
        _code = root.sceneObject.AddComponent<InputFieldCode>();
        // The references are assigned before the first step, so the component finds them when its
        // frames begin.
        _code.inputField = _field;
        _code.inputParent = boxes;
        _code.textPhoneNum = _phone;
        _ui.Step(2);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void DigitsFillTheBoxesWhiteAndDeletingGreysTheLastOne()
    {
        // One character at a time, as a user would type.
        foreach (var typed in new[] { "4", "47", "470" })
            _field.text = typed;
        Assert.Equal(["4", "7", "0", "", "", ""], _code.inputFieldText.Select(t => t!.text));
        Assert.All(_code.inputFieldImage.Take(3), i => Assert.Equal(Color.white, i!.color));

        // Going from three characters to two empties and greys the box at index 2, and the
        // remembered length becomes 2.
        _field.text = "47";
        Assert.Equal("", _code.inputFieldText[2]!.text);
        Assert.Equal(Grey, _code.inputFieldImage[2]!.color);
        Assert.Equal(2, _code.m_lastVcodeLength);
    }

    [Fact]
    public void ASeventhCharacterIsIgnoredAndAnEmptyFieldGreysEveryBox()
    {
        _field.text = "123456";
        // There are only six boxes, so the remembered length and text must stay at the first six
        // characters.
        _field.text = "1234567";
        Assert.Equal(6, _code.m_lastVcodeLength);
        Assert.Equal("123456", _code.strLenght);

        // Falls from six characters to none in one change, so all the boxes must be reset, not
        // just the last.
        _field.text = "";
        Assert.All(_code.inputFieldImage, i => Assert.Equal(Grey, i!.color));
        Assert.All(_code.inputFieldText, t => Assert.Equal("", t!.text));
    }

    [Fact]
    public void ThePhoneNumberShowsMaskedAndStaysSo()
    {
        // The mask keeps the first three and last four digits: 13812345678 becomes 138 **** 5678.
        // The extra frames, and the call on an already masked number, show that masking twice
        // changes nothing.
        _ui.Step(3);

        Assert.Equal("138 **** 5678", _phone.text);
        Assert.Equal("138 **** 5678", InputFieldCode.ReturnPhoneNO("138 **** 5678"));
    }
}
