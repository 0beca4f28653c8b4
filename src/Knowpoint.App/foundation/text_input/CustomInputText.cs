using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>
/// The front of an engine input field: in default mode the field works as usual; in host mode the field is disabled
/// and a tap on its label opens the host's input box, whose answer becomes the text (only the answer carrying this
/// field's instance id). A password shows as asterisks in the label and in the host box.
/// </summary>
public sealed class CustomInputText : Behaviour
{
    private const int UnlimitedLength = 10000;

    public TextEvent onValueChanged = new();

    /// <summary>True: the engine field works as usual; false: the text comes from the host input.</summary>
    public bool forceDefault;

    [NonSerialized] private InputField? _inputField;
    [NonSerialized] private string _inputText = "";

    public InputField? inputField => _inputField ??= GetComponent<InputField>();

    public int characterLimit
    {
        get => inputField?.characterLimit ?? 0;
        set
        {
            if (inputField != null)
                inputField.characterLimit = value;
        }
    }

    public string text
    {
        get => forceDefault ? inputField?.text ?? "" : _inputText;
        set
        {
            if (forceDefault)
            {
                if (inputField != null)
                    inputField.text = value;
                return;
            }
            var changed = value != _inputText;
            if (changed)
                _inputText = value ?? "";
            if (inputField?.textComponent is { } label)
                label.text = GetShowText(_inputText);
            if (inputField?.placeholder is { } placeholder)
                placeholder.enabled = _inputText.Length == 0;
            if (changed)
                onValueChanged.Invoke(_inputText);
        }
    }

    public bool IsDefaultMode() => forceDefault;

    /// <summary>Opens the host input for this field (host mode only).</summary>
    public void ShowCustomInput()
    {
        if (forceDefault || inputField == null)
            return;
        var type = inputField.contentType switch
        {
            InputField.ContentType.IntegerNumber => CustomInput.InputTpye.number,
            InputField.ContentType.Password => CustomInput.InputTpye.password,
            _ => CustomInput.InputTpye.defaut,
        };
        var id = sceneObject.GetInstanceID();
        CustomInput.Show(_inputText, false, type, id, (data, answeredId) =>
        {
            if (answeredId == id && data != null && Obj.Alive(this))
                text = data;
        }, inputField.characterLimit > 0 ? inputField.characterLimit : UnlimitedLength);
    }

    /// <summary>Routes the field through the host input: its label becomes a button and the engine field is switched off.</summary>
    public void SetCustomInput()
    {
        if (inputField?.textComponent is not { } label)
            return;
        var button = label.GetComponent<Button>() ?? label.sceneObject.AddComponent<Button>();
        button.targetGraphic = inputField.targetGraphic;
        button.transition = Selectable.Transition.ColorTint;
        button.onClick.AddListener(ShowCustomInput);
        label.raycastTarget = true;
        inputField.enabled = false;
    }

    /// <summary>Asterisks for a password field, else the text itself.</summary>
    public string GetShowText(string txt) =>
        inputField?.contentType == InputField.ContentType.Password ? GetRepeatText(txt, "*") : txt;

    public static string GetRepeatText(string? txt, string repeatText)
    {
        if (string.IsNullOrEmpty(txt))
            return "";
        return string.Concat(Enumerable.Repeat(repeatText, txt.Length));
    }

    protected override void Start()
    {
        if (inputField == null)
            return;
        if (!forceDefault)
            SetCustomInput();
        else
            inputField.onValueChanged.AddListener(_ => onValueChanged.Invoke(inputField.text));
    }

    [Serializable]
    public sealed class TextEvent : UIEvent<string>
    {
    }
}
