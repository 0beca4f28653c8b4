using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The close button of the label panel "SportLabelContent": an experiment description panel it belongs to scrolls
/// back to the top, then every such panel of the Mid layer goes.
/// </summary>
public sealed class btnClose : Behaviour
{
    public const string PanelName = "SportLabelContent";

    public Button? btnExit;
    public SceneObject? parent;

    protected override void Start()
    {
        btnExit ??= GetComponent<Button>();
        btnExit?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (parent != null && Obj.Alive(parent) && parent.GetComponent<ExperimentPanel>() is { scrollView: { } scroll })
            scroll.value = 1f;
        MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI(PanelName, UILAYER.MID);
    }
}
