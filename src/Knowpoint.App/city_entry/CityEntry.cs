using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Network;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CityEntry;

/// <summary>
/// Holds the city module while its page is open: fetches the root bundle, creates the module's root object below
/// itself, tells it the served folder ("UseContentServer") and hears it leave ("LeaveToShell"). Destroying this
/// object ends the module and unloads the root bundle.
/// </summary>
[BuiltFromCode("made by the city page's loader")]
internal sealed class CityEntry : Behaviour
{
    public const string RootBundle = "root.zemfa3d";
    public const string RootAsset = "CityRoot";

    private AssetBundle? _bundle;

    public SceneObject? CityRoot { get; private set; }

    public void Open(string folder) => StartRoutine(Load(folder));

    /// <summary>The module's leave: back to the web shell, as every point's quit does.</summary>
    public void LeaveToShell() => Utils.Quit();

    protected override void OnDestroy()
    {
        if (_bundle != null && Alive(_bundle))
            _bundle.Unload(true);
    }

    private IEnumerator Load(string folder)
    {
        using var request = WebRequest.Get(folder + RootBundle);
        request.SendWebRequest();
        while (!request.isDone)
            yield return null;
        var template = request.result == WebRequestResult.Success && (_bundle = AssetBundle.LoadFromMemory(request.downloadHandler.data)) != null
            ? _bundle.LoadAsset<SceneObject>(RootAsset)
            : null;
        var events = Singleton<EventMgr>.GetInst();
        if (template == null)
        {
            Log.Error(LogChannel.Runtime, $"city page: the root bundle {folder}{RootBundle} gave no {RootAsset} ({request.error ?? "not a bundle"})");
            events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
            Utils.Quit();
            yield break;
        }
        // Its starter begins next frame, after it has heard where its files are.
        CityRoot = Instantiate(template, transform, false);
        CityRoot.SendMessage("UseContentServer", folder);
        // The point is entered: the module shows its own cover over its start-up from here on.
        events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1);
        events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
    }
}
