using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Device;

namespace Knowpoint.App.Shell;

/// <summary>The web shell: the home screens shown in a web view, and the bridge to the page.</summary>
public class OpenURL_H5 : MonoSingleton<OpenURL_H5>
{
    /// <summary>
    /// The orientation to go back to when a knowledge point is left: the screen's when the page asked to enter
    /// one, and the screen's at creation before that, so leaving with nothing open keeps the screen as it is.
    /// </summary>
    public ScreenOrientation OriginScreenOrientation;

    /// <summary>1 after the page turned the screen to auto-rotation, 0 otherwise.</summary>
    public int StytemRotate;

    /// <summary>Shows the web view again, when there is one.</summary>
    public virtual void Show()
    {
    }

    public virtual void SetFullScreen() => SetStatusBarVisible(true);

    /// <summary>Tells the page that online time starts ("startOnline()") or ends ("endOnline()").</summary>
    public virtual void EvaluatingJavaScript_RecordOnline(bool isStart)
    {
    }

    /// <summary>The desktop window has no status bar to show or hide.</summary>
    public virtual void SetStatusBarVisible(bool visible)
    {
    }

    protected override void Awake() => OriginScreenOrientation = Screen.orientation;
}
