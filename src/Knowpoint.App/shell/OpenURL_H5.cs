using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Shell;

/// <summary>The web shell: the home screens shown in a web view, and the bridge to the page.</summary>
public class OpenURL_H5 : MonoSingleton<OpenURL_H5>
{
    /// <summary>1 after the page turned the screen to auto-rotation, 0 otherwise.</summary>
    public int StytemRotate;

    /// <summary>Shows the web view again, when there is one.</summary>
    public virtual void Show()
    {
    }

    public virtual void SetFullScreen() => SetStatusBarVisible(true);

    /// <summary>The desktop window has no status bar to show or hide.</summary>
    public virtual void SetStatusBarVisible(bool visible)
    {
    }
}
