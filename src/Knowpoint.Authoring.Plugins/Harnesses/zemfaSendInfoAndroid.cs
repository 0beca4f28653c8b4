using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>Calls into the host activity; on the desktop there is no Android activity, so the call is logged.</summary>
public sealed class zemfaSendInfoAndroid : Behaviour
{
    public const string HostMethod = "Switch";

    public Text? TextShow;

    public static void CallAndroidShow() => Log.Info(LogChannel.Runtime, "host activity: " + HostMethod + "() (no Android host on the desktop)");

    public void ShowText(string message)
    {
        if (TextShow != null)
            TextShow.text = "Show" + message;
    }
}
