using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>The panel with the long content of the model label last clicked ("\n" in the content breaks the line).</summary>
public sealed class SportLabelContent : BasePanel
{
    public const string PanelName = "SportLabelContent";

    public Text? _text;
    public RectTransform? content;

    public override void OnEnter()
    {
        base.OnEnter();
        if (_text != null && Obj.Alive(CUserInfoManager.instance))
            _text.text = CUserInfoManager.instance!.m_LabelContent.Replace("\\n", "\n", StringComparison.Ordinal);
        if (content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// <summary>The panel's close button: every copy of the panel goes.</summary>
    public void Close() => UIMgr.GetInst().CloseTopOrMidUI(PanelName, UILAYER.MID);
}
