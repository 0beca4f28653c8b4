using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Guide;

/// <summary>
/// The privacy consent panel. Its two agreement links are 2D colliders ("Btn_01", "Btn_02") over the words, which
/// open the web app's agreement pages in the web shell; cancelling quits the app, confirming opens the web shell.
/// Either answer is written to the permission store first.
/// </summary>
public sealed class PrivacyPanel : Behaviour, IPointerClickHandler
{
    public const string PanelName = "PrivacyPanel";
    public const string UserAgreementLink = "Btn_01";
    public const string PrivacyPolicyLink = "Btn_02";
    public const string UserAgreementRoute = "#/pages/communal/agreement?cur=1&type=1";
    public const string PrivacyPolicyRoute = "#/pages/communal/agreement?cur=0&type=1";

    public Button? btn_Canel;
    public Button? btn_Confim;

    [NonSerialized] public Camera? _camera;

    public void OnPointerClick(PointerEventData eventData)
    {
        _camera = eventData.pressEventCamera;
        var point = ScreenToWorld(eventData.position, _camera);
        var hit = Physics2D.Raycast(point, Vector2.Zero);
        if (hit.collider == null)
            return;
        var name = hit.collider.sceneObject.name;
        Log.Info(LogChannel.Runtime, name);
        var route = name switch
        {
            UserAgreementLink => UserAgreementRoute,
            PrivacyPolicyLink => PrivacyPolicyRoute,
            _ => null,
        };
        if (route != null && Obj.FindObjectOfType<OpenURL_H5>() is { } shell)
            shell.OpenUrl(WebAppAddress.Page(shell.Url, route));
    }

    protected override void Start()
    {
        btn_Canel?.onClick.AddListener(Cancel);
        btn_Confim?.onClick.AddListener(Confirm);
    }

    private static void Cancel()
    {
        CXMLInfoManager.GetInst().UpdatePermissionXMLInfo("");
        Application.Quit();
    }

    private static void Confirm()
    {
        CXMLInfoManager.GetInst().UpdatePermissionXMLInfo("false");
        MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI(PanelName, UILAYER.TOP);
        Obj.FindObjectOfType<OpenURL_H5>()?.OpenUrl();
    }

    // An overlay canvas's world units are screen pixels; a camera canvas needs its camera's plane.
    private static Vector2 ScreenToWorld(Vector2 screen, Camera? camera)
    {
        if (camera == null)
            return screen;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, camera.nearClipPlane));
        return new Vector2(world.X, world.Y);
    }
}
