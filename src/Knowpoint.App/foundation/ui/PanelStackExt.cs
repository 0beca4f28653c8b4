using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// What every panel manager does with its stack of pooled panels, so that they all call the panels alike: the
/// current panel is paused under a new one, exited when popped, and the one below resumed only by going back.
/// Panels destroyed from elsewhere are skipped.
/// </summary>
internal static class PanelStackExt
{
    /// <summary>Pauses the current panel, then enters the panel <paramref name="getPanel"/> gives and pushes it, drawn last on its layer; null pushes nothing.</summary>
    public static void PushPanel(this Stack<BasePanel> stack, Func<BasePanel?> getPanel)
    {
        if (stack.TryPeek(out var top) && Obj.Alive(top))
            top.OnPause();
        var panel = getPanel();
        if (panel == null)
            return;
        panel.OnEnter();
        panel.transform.SetAsLastSibling();
        stack.Push(panel);
    }

    /// <summary>Pops the current panel; the panel below stays paused.</summary>
    public static void PopCurrentPanel(this Stack<BasePanel> stack)
    {
        if (stack.TryPop(out var panel) && Obj.Alive(panel))
            panel.OnExit();
    }

    /// <summary>Pops every panel, top first.</summary>
    public static void PopAllPanels(this Stack<BasePanel> stack)
    {
        while (stack.TryPop(out var panel))
        {
            if (Obj.Alive(panel))
                panel.OnExit();
        }
    }

    /// <summary>Pops the current panel and resumes the one below; false, changing nothing, with fewer than two panels.</summary>
    public static bool BackToLastPanel(this Stack<BasePanel> stack)
    {
        if (stack.Count < 2)
            return false;
        var top = stack.Pop();
        if (Obj.Alive(top))
            top.OnExit();
        var below = stack.Peek();
        if (Obj.Alive(below))
            below.OnResume();
        return true;
    }

    /// <summary>
    /// The pooled panel under the upper-cased <paramref name="panelName"/>, or the panel of a fresh copy that
    /// <paramref name="makeCopy"/> places (given the upper-cased name; null when there is no template), pooled.
    /// A copy without a panel is a content error: it is destroyed, and the result is null.
    /// </summary>
    public static BasePanel? GetOrMakePanel(this Dictionary<string, BasePanel> pool, string panelName, Func<string, SceneObject?> makeCopy)
    {
        var key = panelName.ToUpperInvariant();
        if (pool.TryGetValue(key, out var pooled) && Obj.Alive(pooled))
            return pooled;
        pool.Remove(key);
        var copy = makeCopy(key);
        if (copy == null)
            return null;
        var panel = copy.GetComponent<BasePanel>();
        if (panel == null)
        {
            // A stray copy would sit on the layer forever, so it goes.
            Log.Error(LogChannel.Content, $"The panel template \"{panelName}\" has no BasePanel component; nothing was pushed.");
            Obj.Destroy(copy);
            return null;
        }
        pool[key] = panel;
        return panel;
    }
}
