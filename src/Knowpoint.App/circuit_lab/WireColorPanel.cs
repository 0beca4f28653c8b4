using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Tintara;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A wire's colour panel: swatches and a colour picker preview the colour on the wire at once; save keeps it,
/// cancel puts the colour the wire had when the panel opened back.
/// </summary>
public sealed class WireColorPanel : Behaviour
{
    private const string WireColour = "_Color_Two_color";

    [NonSerialized]
    public TubeRenderer? _tubeRenderer;

    [NonSerialized]
    public ColorPickerSystem? _colorPicker;

    [NonSerialized]
    public Color oldColor;

    [NonSerialized]
    public Color newColor;

    [NonSerialized]
    public MaterialPropertyBlock? props;

    protected override void Awake()
    {
        props = new MaterialPropertyBlock();
        _colorPicker = GetComponentInChildren<ColorPickerSystem>(includeInactive: true);
        if (_colorPicker is not null)
            _colorPicker.UpdateCurrentColorAction += SetColor;
        FindHelper.FindChild<Button>(transform, "BtnMore")?.onClick.AddListener(() => _colorPicker?.sceneObject.SetActive(!_colorPicker.sceneObject.activeSelf));
        FindHelper.FindChild<Button>(transform, "BtnCancel")?.onClick.AddListener(Cancel);
        FindHelper.FindChild<Button>(transform, "BtnSave")?.onClick.AddListener(Save);
        if (transform.Find("Grid") is { } grid)
        {
            foreach (Button swatch in grid.GetComponentsInChildren<Button>(includeInactive: true))
            {
                Image? look = swatch.GetComponent<Image>();
                swatch.onClick.AddListener(() => SetColor(look?.color ?? Color.white));
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_colorPicker is not null)
            _colorPicker.UpdateCurrentColorAction -= SetColor;
    }

    /// <summary>Binds the panel to a wire, starting from the wire's present colour.</summary>
    public void SetTube(TubeRenderer wire)
    {
        ArgumentNullException.ThrowIfNull(wire);
        _tubeRenderer = wire;
        oldColor = newColor = CurrentColour(wire);
    }

    /// <summary>The chosen colour, previewed on the wire at once.</summary>
    public void SetColor(Color color)
    {
        newColor = color;
        if (_tubeRenderer is not null && Alive(_tubeRenderer))
            _tubeRenderer.SetTubeColor(color);
    }

    public void Save()
    {
        SetColor(newColor);
        sceneObject.SetActive(false);
    }

    public void Cancel()
    {
        SetColor(oldColor);
        sceneObject.SetActive(false);
    }

    // The colour last given to the wire, else its material's.
    private Color CurrentColour(TubeRenderer wire)
    {
        if (wire.MeshRenderer is { } renderer && props is not null)
        {
            renderer.GetPropertyBlock(props);
            if (props.HasProperty(WireColour))
                return props.GetColor(WireColour);
        }
        return wire.material?.GetColor(WireColour) ?? Color.white;
    }
}
