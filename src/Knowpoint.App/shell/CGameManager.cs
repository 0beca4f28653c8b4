using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Shell;

/// <summary>The persistent game manager: opens a knowledge point, dispatches on its kind and closes it.</summary>
public sealed class CGameManager : Behaviour
{
    /// <summary>The manager, set when it is created and kept for the run.</summary>
    public static CGameManager? instance;

    /// <summary>Whether the open knowledge point has turned the screen; cleared when it is left.</summary>
    public bool isScreenOrientation;

    protected override void Awake()
    {
        instance = this;
        // The host's one log switch silences or lets through every line of the app.
        Log.Enabled = AppSettings.Current.ShowLog;
    }
}
