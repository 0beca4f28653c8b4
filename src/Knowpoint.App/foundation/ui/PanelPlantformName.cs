namespace Knowpoint.App.Foundation.UI;

/// <summary>Panel names the catalog, cart and account screens pass to the panel manager.</summary>
public static class PanelPlantformName
{
    public static string RegisterPanelStr => "RegisterPanel";

    public static string HomePanelStr => "HomePanel";

    public static string UserPanel_CameraStr => "UserPanel_Camera";

    public static string BookBagPanelStr => "BookBagPanel";
}
