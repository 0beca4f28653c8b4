using Knowpoint.App.Foundation;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Net;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.Host;

namespace Knowpoint.App.Shell;

/// <summary>
/// The shell's install point: the game manager, the entry components, scene loading, the loading window, the session,
/// the web-shell bridge, the QR scanner, the start guide and the account pickers for scene files, and its statics.
/// </summary>
internal static class ShellModule
{
    /// <summary>The resource path of the sky tint's template, as the start scene places it.</summary>
    public const string SkyTintTemplatePath = "UI/MatColorMgr";

    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CGameManager>();
        loop.Components.Register<StartLoading>();
        loop.Components.Register<Main_H5>();
        loop.Components.Register<CScenesManager>();
        loop.Components.Register<KeepAcrossScenes>();
        loop.Components.Register<LoadingPanel>();
        loop.Components.Register<LoadingPanelStatic>();
        loop.Components.Register<CUserInfoManager>();
        loop.Components.Register<OpenURL_H5_Android>();
        loop.Components.Register<Scanner.QcrPanel>();
        loop.Components.Register<Guide.UIStartGuide>();
        loop.Components.Register<Guide.LogoMgr>();
        loop.Components.Register<Guide.PrivacyPanel>();
        loop.Components.Register<Guide.RegTips>();
        loop.Components.Register<Guide.LoginWinPlane>();
        loop.Components.Register<Account.SignInPanel>();
        loop.Components.Register<Account.SignInItem>();
        loop.Components.Register<Account.Province_Data>();
        loop.Components.Register<Account.City_Data>();
        loop.Components.Register<Account.Aera_Data>();
        loop.Components.Register<Account.DistrictShowHidden>();
        loop.Components.Register<Account.CityController>();
        loop.Components.Register<Account.CityCell>();
        loop.Components.Register<Account.IDController>();
        loop.Components.Register<Account.IDCell>();
        loop.Components.Register<Account.GradeController>();
        loop.Components.Register<Account.ProvinceCell>();
        loop.Components.Register<Account.UserLocationCell>();
        loop.Components.Register<Account.GradeItem>();
        loop.Components.Register<Account.GradeItemRoot>();
        loop.Components.Register<Account.GradePicker>();
        // The start scene places the sky tint's picker, which is built in code.
        Resources.Register(SkyTintTemplatePath, MatColorMgrTemplate.Create());
        LaterModules.ReturnToWebShell = OpenURL_H5.ReturnAfterLeavingPoint;
        SessionUser.Current = static () => CUserInfoManager.instance?.m_UserInfo;
        LaterModules.UserSkyColour = static () => CUserInfoManager.instance;
        LaterModules.ShowNormalCameras = static () =>
        {
            if (Obj.Alive(CGameManager.instance))
                CGameManager.instance!.ToggleAllNormalCameras(true);
        };
    }

    public static void ResetStatics()
    {
        CGameManager.instance = null;
        CGameManager.strJson = null;
        CUserInfoManager.instance = null;
        HostActivity.Current = null;
        AndroidClassMgr.ResetStatics();
        Account.SignInPanel.ResetStatics();
        PointHooks.ResetStatics();
        PageKinds.Clear();
    }
}
