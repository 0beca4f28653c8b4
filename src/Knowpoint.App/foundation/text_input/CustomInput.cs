using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Platform.TextInput;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>
/// The bridge to the host's text input: <see cref="Show"/> opens the host box for one field, and the host's answer
/// (<see cref="OnCustomInputAction"/>, JSON "code", "data", "instanceID") hands the entered text to that field's
/// callback. An answer is delivered only when it carries the instance id of the field that asked last, so a late
/// answer never lands in another field. A single-finger touch that begins on the app's UI closes the box a frame
/// later; touches on the box itself do not.
/// </summary>
public sealed class CustomInput : Behaviour, ICustomInputReceiver
{
    /// <summary>The receiver of the next entered text; replaced by every <see cref="Show"/>.</summary>
    public static CustomInputEnd? CustomInputCallBack;

    private static CustomInput? _instance;
    private static int clickDownOverUITimes;
    private static int s_askingInstanceId;

    [NonSerialized] private DesktopTextInput? _input;

    public delegate void CustomInputEnd(string data, int instanceID);

    public enum InputTpye
    {
        defaut = 0,
        number = 1,

        /// <summary>A password: the host box masks what is typed.</summary>
        password = 2,
    }

    /// <summary>Opens the host input for the field <paramref name="instanceID"/>; <paramref name="multiLines"/> is not passed on.</summary>
    public static void Show(string text, bool multiLines, InputTpye inputtype, int instanceID, CustomInputEnd callBack, int maxLength)
    {
        CustomInputCallBack = callBack;
        s_askingInstanceId = instanceID;
        clickDownOverUITimes = 0;
        var input = Instance()._input ??= new DesktopTextInput();
        var shown = input.getInputInstanceID();
        if (shown != 0 && shown != instanceID && input.isShow())
            input.close();
        input.show(text, (int)inputtype, instanceID, maxLength);
    }

    public static void Hide()
    {
        if (Obj.Alive(_instance))
            _instance!._input?.close();
    }

    public static bool IsShowing() => Obj.Alive(_instance) && _instance!._input?.isShow() == true;

    public static int GetCurrentInstanceID() => Obj.Alive(_instance) ? _instance!._input?.getInputInstanceID() ?? 0 : 0;

    /// <summary>Closes the host input and forgets it; the next <see cref="Show"/> makes a new one.</summary>
    public static void Close()
    {
        if (!Obj.Alive(_instance) || _instance!._input == null)
            return;
        _instance._input.close();
        _instance._input.Release();
        _instance._input = null;
    }

    /// <summary>The host's answer: code 1 reports the keyboard height, code 2 the entered text.</summary>
    public void OnCustomInputAction(string data)
    {
        if (!TryRead(data, out var code, out var text, out var instanceId))
            return;
        switch (code)
        {
            case 1:
                VLog.Log("keyboard height = " + text);
                break;
            case 2 when CustomInputCallBack != null:
                if (instanceId != s_askingInstanceId)
                {
                    Log.Warning(LogChannel.Runtime, $"Dropped entered text for field {instanceId}: field {s_askingInstanceId} asked last.");
                    return;
                }
                CustomInputCallBack(text, instanceId);
                break;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        Obj.DontDestroyOnLoad(sceneObject);
    }

    protected override void Update()
    {
        if (clickDownOverUITimes == 0)
        {
            if (Input.touchCount == 1 && Input.GetTouch(0) is { phase: TouchPhase.Began } touch && TouchIsOnAppUi(touch))
                clickDownOverUITimes++;
        }
        else
        {
            clickDownOverUITimes = 0;
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        _input?.Release();
        if (_instance == this)
            _instance = null;
    }

    private bool TouchIsOnAppUi(Touch touch)
    {
        var events = EventSystem.current;
        if (events == null || !events.IsPointerOverUI(touch.fingerId))
            return false;
        return _input?.IsOverBox(touch.position) != true;
    }

    /// <summary>Forgets the receiver, its callback and the field that asked last; the app module's reset calls it.</summary>
    internal static void ResetStatics()
    {
        CustomInputCallBack = null;
        _instance = null;
        clickDownOverUITimes = 0;
        s_askingInstanceId = 0;
    }

    private static CustomInput Instance()
    {
        if (Obj.Alive(_instance))
            return _instance!;
        return new SceneObject(DesktopTextInput.ReceiverObjectName).AddComponent<CustomInput>();
    }

    // A message that is not an object, lacks "code" or "instanceID", or has code 1 or 2 without "data", is dropped.
    private static bool TryRead(string message, out int code, out string text, out int instanceId)
    {
        (code, text, instanceId) = (0, "", 0);
        JObject json;
        try
        {
            if (JToken.Parse(message) is not JObject parsed)
                return false;
            json = parsed;
        }
        catch (JsonReaderException)
        {
            return false;
        }
        if (json["code"] is not { Type: JTokenType.Integer } codeToken || json["instanceID"] is not { Type: JTokenType.Integer } idToken)
            return false;
        code = (int)codeToken;
        instanceId = (int)idToken;
        if (code is 1 or 2)
        {
            if (json["data"] is not { } dataToken || dataToken.Type == JTokenType.Null)
                return false;
            text = dataToken.ToString();
        }
        return true;
    }
}
