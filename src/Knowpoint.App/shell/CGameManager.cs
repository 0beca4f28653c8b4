using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Shell;

/// <summary>The persistent game manager: opens a knowledge point, dispatches on its kind and closes it.</summary>
public sealed class CGameManager : Behaviour
{
    /// <summary>The manager, set when it is created and kept for the run.</summary>
    public static CGameManager? instance;

    /// <summary>Whether the open knowledge point has turned the screen; cleared when it is left.</summary>
    public bool isScreenOrientation;

    /// <summary>The page's ordinary cameras.</summary>
    public List<Camera>? normalCameras;

    /// <summary>Activates or deactivates the object of every ordinary camera, in list order; nothing without a list.</summary>
    public void ToggleAllNormalCameras(bool toggle)
    {
        if (normalCameras == null)
            return;
        foreach (var camera in normalCameras)
        {
            if (Obj.Alive(camera))
                camera.sceneObject.SetActive(toggle);
        }
    }

    protected override void Awake()
    {
        instance = this;
        // The host's one log switch silences or lets through every line of the app.
        Log.Enabled = AppSettings.Current.ShowLog;
    }
}
