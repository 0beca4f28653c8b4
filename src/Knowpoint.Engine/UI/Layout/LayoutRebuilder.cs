using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Runs the layout of a tree: sizes are gathered children first (horizontal, then vertical after the horizontal
/// sizes are set), and controllers set rects parents first, self-sizing ones before groups on the same object.
/// A mark finds the topmost enclosing layout group and rebuilds from there at the next canvas update.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout around a rect for the next canvas update (end of the frame).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.IsDestroyed || !rect.Owner.IsLifecycleActive)
            return;
        var root = rect;
        while (root.ParentRaw is RectTransform parent && HasEnabled<ILayoutGroup>(parent))
            root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(rect))
            return;
        UiSystem.Require().Layout.Add(root);
    }

    /// <summary>Lays out this rect and everything it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    // Names the rebuild under way (0: none), so that what a group reads in a calculate pass serves its set pass of
    // the same rebuild only. A nested rebuild gives the outer one a fresh name when it ends: what was read before it
    // is read anew.
    [ThreadStatic] private static int _pass;
    [ThreadStatic] private static int _lastPass;

    /// <summary>The rebuild under way, 0 outside one.</summary>
    internal static int Pass => _pass;

    internal static void Rebuild(RectTransform root)
    {
        var outer = _pass;
        _pass = NextPass();
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        finally
        {
            _pass = outer == 0 ? 0 : NextPass();
        }
    }

    private static int NextPass()
    {
        _lastPass = _lastPass == int.MaxValue ? 1 : _lastPass + 1;
        return _lastPass;
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.Owner.ActiveInHierarchy)
            return;
        var elements = rect.Owner.ComponentsOf<ILayoutElement>();
        var children = rect.ChildrenRaw;
        // A leaf (most of a canvas) has no subtree to size first: its elements are read in the one walk below.
        if (children.Count > 0)
        {
            var hasElements = false;
            for (var i = 0; i < elements.Length && !hasElements; i++)
                hasElements = IsEnabled(elements[i]);
            // Without an element here nothing above reads this subtree's sizes; deeper controllers are roots of their own.
            if (!hasElements)
                return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Calculate(child, horizontal);
        }
        for (var i = 0; i < elements.Length; i++)
        {
            var element = elements[i];
            if (!IsEnabled(element))
                continue;
            try
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
            catch (Exception e)
            {
                Report((Component)element, e);
            }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.Owner.ActiveInHierarchy)
            return;
        var controllers = rect.Owner.ComponentsOf<ILayoutController>();
        // Self-sizing controllers first, in component order, then the others; most objects have none and are read once.
        var hasControllers = false;
        var hasOthers = false;
        for (var i = 0; i < controllers.Length; i++)
        {
            var controller = controllers[i];
            if (!IsEnabled(controller))
                continue;
            hasControllers = true;
            if (controller is ILayoutSelfController)
                Set(controller, horizontal);
            else
                hasOthers = true;
        }
        if (!hasControllers)
            return;
        if (hasOthers)
        {
            for (var i = 0; i < controllers.Length; i++)
            {
                if (controllers[i] is not ILayoutSelfController && IsEnabled(controllers[i]))
                    Set(controllers[i], horizontal);
            }
        }
        var children = rect.ChildrenRaw;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Control(child, horizontal);
        }
    }

    private static void Set(ILayoutController controller, bool horizontal)
    {
        try
        {
            if (horizontal)
                controller.SetLayoutHorizontal();
            else
                controller.SetLayoutVertical();
        }
        catch (Exception e)
        {
            Report((Component)controller, e);
        }
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var found = rect.Owner.ComponentsOf<T>();
        for (var i = 0; i < found.Length; i++)
        {
            if (IsEnabled(found[i]))
                return true;
        }
        return false;
    }

    private static bool IsEnabled(object component) => component is not Behaviour behaviour || behaviour.IsRunning;

    private static void Report(Component component, Exception e)
    {
        var loop = EngineLoop.Current;
        if (loop == null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        loop.ReportHookException(component, "layout", e);
    }
}
