namespace Knowpoint.App.Foundation.TabShell;

/// <summary>The layer of an overlay of <see cref="PanelManage"/>; any other value places nothing.</summary>
public enum EUILayer
{
    Top = 0,
    MID = 1,
}
