namespace Knowpoint.App.Foundation.UI;

/// <summary>The layer an overlay opens on; any other value selects nothing.</summary>
public enum UILAYER
{
    MID = 0,
    TOP = 1,
}
