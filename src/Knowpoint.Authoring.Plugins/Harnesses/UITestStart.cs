using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>The panel-switch harness: its button opens "UserPanel" in place of the current panel.</summary>
public sealed class UITestStart : BasePanel
{
    public const string TargetPanel = "UserPanel";

    public Button? btn_Start;

    protected override void Start()
    {
        base.Start();
        btn_Start?.onClick.AddListener(() => PanelManage.Instance?.OpenPanel(TargetPanel, true));
    }
}
