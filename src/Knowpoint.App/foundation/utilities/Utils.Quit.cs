using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Logging;

namespace Knowpoint.App.Foundation.Utilities;

public static partial class Utils
{
    /// <summary>
    /// Leaves the open knowledge point for the web shell: the listeners of <see cref="ListenConstCode.KNOWLEDGEPOINT_EXIT"/>
    /// tear the page down, then every panel is popped and the shell takes the user back
    /// (<see cref="LaterModules.ReturnToWebShell"/>: the screen orientation restored, the web view shown full screen).
    /// A failing exit listener is logged and the way back still runs to the end, so the user is never left on a
    /// half-closed page.
    /// </summary>
    public static void Quit()
    {
        try
        {
            Singleton<EventMgr>.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_EXIT);
        }
        catch (Exception e)
        {
            Log.Error(LogChannel.Runtime, e, "A listener of KNOWLEDGEPOINT_EXIT failed while leaving the knowledge point; going back to the web shell anyway.");
        }
        MonoSingleton<UIMgr>.GetInst().PopAllPanel_interface();
        if (LaterModules.ReturnToWebShell != null)
            LaterModules.ReturnToWebShell();
        else
            Log.Warning(LogChannel.Runtime, "Left the knowledge point, but there is no shell to go back to.");
    }
}
