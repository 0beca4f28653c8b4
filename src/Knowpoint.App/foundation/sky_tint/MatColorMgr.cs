using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Tintara;

namespace Knowpoint.App.Foundation.SkyTint;

/// <summary>
/// The user's tint of the page's sky sphere: wraps a colour picker (without alpha), writes the picked colour into
/// the sky material's "_Coloradd" (with "_ColorAddBoolean" 1), opens and closes the picker through an open switch,
/// and keeps the choice in the user config under "Hex". Lesson scripts call it, so its names are fixed.
/// </summary>
public sealed class MatColorMgr : UIBehaviour
{
    public const string WhiteHex = "FFFFFF";

    private static readonly int ColorAddId = Shader.PropertyToID("_Coloradd");
    private static readonly int ColorAddBooleanId = Shader.PropertyToID("_ColorAddBoolean");

    public delegate void EventAction();

    public enum IconType
    {
        Bule = 0,
        Orange = 1,
        Green = 2,
        Gray = 3,
    }

    public ColorPickerSystem? ColorPickerSystem;
    public SceneObject? Sky;
    public Material? currentMaterial;
    public Button? Btn_ColorPicker;
    public Button? Btn_ResetDefaultHex;
    public Button? Btn_Define;
    public CanvasGroup? _canvasGroup;
    public List<ColorPickerIconType> ColorPickerIconTypes = new();
    public bool isShowColorPickerSystem;
    public Color CurrentColor = Color.white;
    public string OriginHex = "";
    public string DefaultHex = WhiteHex;
    public string UserConfigHex = "";
    public Toggle? Toggle_Open;

    private IUserSkyColour? _session;

    /// <summary>Raised after the define button was handled.</summary>
    public event EventAction? DefineAction;

    protected override void Awake()
    {
        if (ColorPickerSystem != null)
            ColorPickerSystem.UpdateCurrentColorAction += SetMatColor;
        _canvasGroup = sceneObject.GetComponent<CanvasGroup>();
        if (_canvasGroup != null)
            _canvasGroup.alpha = 1f;
    }

    protected override void Start()
    {
        Btn_ColorPicker?.sceneObject.SetActive(false);
        if (Btn_ResetDefaultHex != null)
        {
            Btn_ResetDefaultHex.onClick.RemoveAllListeners();
            // The default is only shown here; it is saved when the user confirms it.
            Btn_ResetDefaultHex.onClick.AddListener(() => SetColorPickerColor(DefaultHex));
        }
        Btn_Define?.onClick.AddListener(Define);
        CloseColorPicker();
        _session = LaterModules.UserSkyColour?.Invoke();
        if (_session == null)
        {
            Log.Warning(LogChannel.Runtime, "MatColorMgr: no user session, so the sky colour is neither loaded nor saved");
            return;
        }
        _session.ConfigFetched += Init;
        _session.ConfigFetchFailed += InitFail;
    }

    protected override void OnDestroy()
    {
        if (ColorPickerSystem != null)
            ColorPickerSystem.UpdateCurrentColorAction -= SetMatColor;
        if (_session != null)
        {
            _session.ConfigFetched -= Init;
            _session.ConfigFetchFailed -= InitFail;
        }
        if (Obj.Alive(Toggle_Open))
            Toggle_Open!.onValueChanged.RemoveListener(OnOpenSwitch);
        DefineAction = null;
    }

    /// <summary>Takes a page's sky: its default colour (when given), the user's or default colour in the picker, the switch usable.</summary>
    public void SetSkyBall(Material material, SceneObject sky, string DefaultHex_)
    {
        if (!string.IsNullOrEmpty(DefaultHex_))
            DefaultHex = DefaultHex_;
        SetOriginColorAndSave();
        ShowColorPickerBtn();
        GetSkyBallAndMat(material, sky);
    }

    /// <summary>Puts the user's colour, or the page default, into the picker; saves nothing.</summary>
    public void SetOriginColorAndSave()
    {
        OriginHex = string.IsNullOrEmpty(UserConfigHex) ? DefaultHex : UserConfigHex;
        SetColorPickerColor(OriginHex);
    }

    /// <summary>Makes the open switch usable; the icon type is kept for callers and not used.</summary>
    public void ShowColorPickerBtn(IconType iconType = IconType.Bule)
    {
        if (Obj.Alive(Toggle_Open))
            Toggle_Open!.interactable = true;
    }

    public void GetSkyBallAndMat(Material material, SceneObject sky)
    {
        Sky = sky;
        currentMaterial = material;
        CurrentColor = ColorPickerSystem?.GetCurrentColor ?? CurrentColor;
        ApplyToMaterial();
    }

    /// <summary>Hands hex text to the picker's hex input; a valid one becomes the picker's colour and so the sky's.</summary>
    public void SetColorPickerColor(string strHex)
    {
        if (string.IsNullOrEmpty(strHex))
            Log.Warning(LogChannel.Runtime, "strHex is null !!!");
        Log.Info(LogChannel.Runtime, "strHex-" + strHex);
        if (ColorPickerSystem?.hexInput is not { } hexInput)
            return;
        hexInput.ChangeInput(strHex ?? "");
        hexInput.EndEdit();
    }

    /// <summary>Listener of the picker's colour: the sky material follows when one is bound.</summary>
    public void SetMatColor(Color color)
    {
        CurrentColor = color;
        ApplyToMaterial();
    }

    /// <summary>Binds the toggle on that object as the open switch, switched off first; an object without one does nothing.</summary>
    public void SetColorToggle(SceneObject colorToggle)
    {
        if (!Obj.Alive(colorToggle) || colorToggle.GetComponent<Toggle>() is not { } toggle)
            return;
        if (Obj.Alive(Toggle_Open))
            Toggle_Open!.onValueChanged.RemoveListener(OnOpenSwitch);
        Toggle_Open = toggle;
        toggle.isOn = false;
        toggle.onValueChanged.RemoveListener(OnOpenSwitch);
        toggle.onValueChanged.AddListener(OnOpenSwitch);
    }

    public void CloseColorPicker()
    {
        isShowColorPickerSystem = false;
        if (Obj.Alive(Sky))
            Sky!.SetActive(false);
        if (Obj.Alive(Toggle_Open))
            Toggle_Open!.interactable = false;
        ShowPicker(false);
    }

    // The reference colour moves at once, so a failed save is not sent again for the same colour.
    private void Define()
    {
        var picked = PickedHex;
        if (picked != OriginHex)
        {
            OriginHex = picked;
            Save(picked, () => UserConfigHex = PickedHex);
        }
        ShowPicker(false);
        DefineAction?.Invoke();
    }

    // The reference colour moves only on an ok answer, so a failed save is sent again on the next close.
    private void OnOpenSwitch(bool isOn)
    {
        isShowColorPickerSystem = isOn;
        if (!isOn && PickedHex != OriginHex)
            Save(PickedHex, () => OriginHex = UserConfigHex = PickedHex);
        ShowPicker(isOn);
    }

    private void Init() => _session?.ReadHex((found, value) =>
    {
        if (found)
            OriginHex = UserConfigHex = value;
        else
            OriginHex = WhiteHex;
    });

    private void InitFail() => OriginHex = WhiteHex;

    private void Save(string hex, Action onSaved)
    {
        if (_session == null)
            return;
        _session.SaveHex(hex, ok =>
        {
            if (!ok)
                return;
            onSaved();
            Log.Info(LogChannel.Runtime, "保存OriginHex-" + OriginHex);
        });
    }

    private string PickedHex => ColorPickerSystem?.StrHex ?? "";

    private void ShowPicker(bool show)
    {
        if (ColorPickerSystem != null)
            ColorPickerSystem.sceneObject.SetActive(show);
    }

    private void ApplyToMaterial()
    {
        if (!Obj.Alive(currentMaterial))
            return;
        currentMaterial!.SetColor(ColorAddId, CurrentColor);
        currentMaterial.SetFloat(ColorAddBooleanId, 1f);
    }

    /// <summary>An icon of the picker button; kept for scene set-ups, not used.</summary>
    [Serializable]
    public sealed class ColorPickerIconType
    {
        public Sprite? Sprite;
        public IconType IconType;
    }
}
