using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Platform.TextInput;

/// <summary>
/// The desktop host's text input, in place of the device host's "AndroidTextInput": "show" opens an input box drawn
/// by the engine's UI over the app, and the host answers <see cref="ICustomInputReceiver.OnCustomInputAction"/> on the
/// object named <see cref="ReceiverObjectName"/> with the same JSON the device host sends ("code" 1 with the box's
/// height when it opens, "code" 2 with the entered text when it is confirmed, "instanceID" of the asking field), each
/// on a later frame. Input type 2 (a password) masks the box. The entered text is never logged.
/// </summary>
public sealed class DesktopTextInput
{
    /// <summary>The scene object the host answers, agreed with the app.</summary>
    public const string ReceiverObjectName = "CustomInput";

    public const int InputTypeNumber = 1;
    public const int InputTypePassword = 2;

    private static readonly List<DesktopTextInput> Open = [];

    private HostInputBox? _box;
    private int _instanceId;

    /// <summary>Whether any host input box shows: the desktop's stand-in for the soft keyboard.</summary>
    public static bool IsAnyShowing
    {
        get
        {
            Open.RemoveAll(input => !Obj.Alive(input._box));
            return Open.Exists(input => input.isShow());
        }
    }

    /// <summary>Opens the box for the field <paramref name="instanceID"/> holding <paramref name="text"/>.</summary>
    public void show(string text, int inputType, int instanceID, int maxLength)
    {
        var box = Box();
        _instanceId = instanceID;
        var contentType = inputType switch
        {
            InputTypeNumber => InputField.ContentType.IntegerNumber,
            InputTypePassword => InputField.ContentType.Password,
            _ => InputField.ContentType.Standard,
        };
        box.Open(text ?? "", contentType, Math.Max(0, maxLength));
        box.Answer(Json(1, HostInputBox.BarHeight.ToString(System.Globalization.CultureInfo.InvariantCulture), instanceID));
    }

    public void close() => _box?.CloseBar();

    public bool isShow() => Obj.Alive(_box) && _box!.IsOpen;

    /// <summary>The instance id of the last "show"; 0 before any.</summary>
    public int getInputInstanceID() => _instanceId;

    /// <summary>Whether a screen point lies on the open box (a touch there belongs to the box, not the app).</summary>
    public bool IsOverBox(Vector2 screenPoint) => isShow() && _box!.ScreenRect.Contains(screenPoint);

    /// <summary>Forgets the box; the next "show" builds a new one.</summary>
    public void Release()
    {
        if (Obj.Alive(_box))
            Obj.Destroy(_box!.sceneObject);
        _box = null;
        Open.Remove(this);
    }

    private HostInputBox Box()
    {
        if (Obj.Alive(_box))
            return _box!;
        _box = HostInputBox.Build();
        _box.Confirmed += Confirm;
        _box.Cancelled += () => _box?.CloseBar();
        Open.Add(this);
        return _box;
    }

    private void Confirm()
    {
        if (!isShow())
            return;
        _box!.Answer(Json(2, _box.Field.text, _instanceId));
        _box.CloseBar();
    }

    private static string Json(int code, string data, int instanceId) =>
        new JObject { ["code"] = code, ["data"] = data, ["instanceID"] = instanceId }.ToString(Newtonsoft.Json.Formatting.None);
}
