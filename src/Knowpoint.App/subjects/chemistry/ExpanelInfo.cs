using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>The record of an experiment description panel: its event, icon, title, content picture and text.</summary>
public sealed class ExpanelInfo : CKUIBase
{
    public int m_EventID = -1;

    /// <summary>The icon's resource path below "K/Experiment/".</summary>
    public string m_sIconPath = "";

    public string m_sTitle = "";
    public string m_sContentImageUrl = "";
    public string m_sContentText = "";
}
