using Knowpoint.App.Foundation;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Net.Ocr;
using Knowpoint.App.Net.Scrambler;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Net;

/// <summary>The networking install point: the bundle cache, loaders, hot update and scrambler components, and its statics.</summary>
internal static class NetModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CABManager>();
        loop.Components.Register<LoadAB>();
        loop.Components.Register<Main>();
        loop.Components.Register<VEncry>();
        LaterModules.DownloadedFilesDeleted = static gone =>
        {
            var cache = CABManager.instance;
            if (!Obj.Alive(cache))
                return;
            cache!.ForgetDeletedFiles(gone);
            cache.UnloadAllAssetBundles();
        };
        LaterModules.TabSwitched = static page => DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.切换界面, page, -1, false, false);
    }

    /// <summary>API address and clock, reachability, OCR token, bundle cache, scrambler, authoring root and INI path back to their start values.</summary>
    public static void ResetStatics()
    {
        HttpCode.HttpBaseUrl = "";
        SessionUser.Current = null;
        PostMgr.ResetStatics();
        NetWorkStatus.ResetStatics();
        CloudOcrSdk.token = "";
        CABManager.instance = null;
        VEncry.ResetStatics();
        LocalDBMgr.ResetStatics();
        Configs.ResetStatics();
    }
}
