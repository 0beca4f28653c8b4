using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>A wire's pop-up at the point where the wire was clicked: settings opens the wire's colour panel, delete removes the wire.</summary>
public sealed class UIWireFunctionPopFollowModel : UIFunctionPopBase
{
    [NonSerialized]
    public RectTransform? image;

    [NonSerialized]
    public Vector3 TargetPos;

    [NonSerialized]
    public TubeRenderer? TubeRenderer;

    /// <summary>The colour panel template; after set-up the wire's own panel.</summary>
    public WireColorPanel? SettingPanel;

    private bool _ownsPanel;

    protected override void Start()
    {
        base.Start();
        image = transform as RectTransform;
        if (SettingPanel is not null && _physicsLaboratroyUIManager?.Popup is { } layer)
        {
            SettingPanel = Instantiate(SettingPanel, layer, worldPositionStays: false);
            SettingPanel.sceneObject.SetActive(false);
            _ownsPanel = true;
        }
        Btn_Setting?.onClick.AddListener(OpenColourPanel);
        Btn_Delete?.onClick.AddListener(DeleteWire);
    }

    protected override void Update()
    {
        if (HasWire())
            Follow(TargetPos);
    }

    /// <summary>The pop-up and its colour panel go.</summary>
    public void Close()
    {
        if (_ownsPanel && SettingPanel is not null && Alive(SettingPanel))
            Destroy(SettingPanel.sceneObject);
        Destroy(sceneObject);
    }

    private void OpenColourPanel()
    {
        if (!HasWire())
            return;
        Disable();
        if (!_ownsPanel || SettingPanel is null || !Alive(SettingPanel))
            return;
        SettingPanel.SetTube(TubeRenderer!);
        SettingPanel.sceneObject.SetActive(true);
    }

    // The wire's own end closes this pop-up and its panel.
    private void DeleteWire()
    {
        if (HasWire())
            TubeRenderer!.DeleteTubeRenderer(true);
    }

    private bool HasWire() => TubeRenderer is not null && Alive(TubeRenderer);
}
