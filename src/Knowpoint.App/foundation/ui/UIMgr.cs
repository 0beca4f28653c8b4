using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Foundation.UI;

/// <summary>The panel manager: the stack of full-screen panels, top = current panel.</summary>
public sealed class UIMgr : MonoSingleton<UIMgr>
{
    private Stack<BasePanel>? mPanelStatck;

    /// <summary>The panel stack, made on first use.</summary>
    internal Stack<BasePanel> PanelStack => mPanelStatck ??= new Stack<BasePanel>();

    /// <summary>Pops every panel, top first, each told <see cref="BasePanel.OnExit"/>.</summary>
    public void PopAllPanel()
    {
        while (PanelStack.TryPop(out var panel))
            panel.OnExit();
    }

    /// <summary>The entry used when a knowledge point is left or opened.</summary>
    public void PopAllPanel_interface() => PopAllPanel();
}
