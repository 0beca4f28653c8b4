/*
 * Passes rect and hierarchy changes on to what depends on them: running UI components get their
 * hook called, the UI system is told its drawing order is out of date, and the layout is marked
 * for a rebuild. Changes on an object whose lifecycle is not active are dropped. Hooks run through
 * Guard, which hands their exceptions to the current loop.
 */
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI;

/// <summary>Carries rect and hierarchy changes to the UI components, the canvases and the layout queue.</summary>
internal static class UiHierarchy
{
    public static void DimensionsChanged(RectTransform rect)
    {
        var owner = rect.Owner;
        if (!owner.IsLifecycleActive)
            return;
        // Runs for every rect a layout pass sets.
        var behaviours = owner.ComponentsOf<UIBehaviour>();
        for (var i = 0; i < behaviours.Length; i++)
        {
            // Tested right before each call, because an earlier hook may have stopped a later
            // component.
            if (behaviours[i].IsRunning)
                Guard(behaviours[i], nameof(UIBehaviour.OnRectTransformDimensionsChange), static b => b.OnRectTransformDimensionsChange());
        }
    }

    public static void ChildrenChanged(RectTransform rect)
    {
        if (!rect.Owner.IsLifecycleActive)
            return;
        // Find does not create the system: without one there is no order to mark, but the layout
        // is still marked.
        UiSystem.Find()?.MarkOrderDirty();
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public static void ParentChanged(RectTransform rect)
    {
        if (!rect.Owner.IsLifecycleActive)
            return;
        UiSystem.Find()?.MarkOrderDirty();
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>Tells every UI component at or below the object that a canvas group changed.</summary>
    public static void CanvasGroupChanged(SceneObject root) =>
        ForEachBelow(root, nameof(UIBehaviour.OnCanvasGroupChanged), static b => b.OnCanvasGroupChanged());

    public static void CanvasHierarchyChanged(SceneObject root) =>
        ForEachBelow(root, nameof(UIBehaviour.OnCanvasHierarchyChanged), static b => b.OnCanvasHierarchyChanged());

    public static void Guard(UIBehaviour behaviour, string hook, Action<UIBehaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            var loop = EngineLoop.Current;
            // Without a loop there is nowhere to report, so the exception goes on to the caller.
            if (loop == null)
                throw;
            loop.ReportHookException(behaviour, hook, e);
        }
    }

    /// <summary>
    /// Depth first, an object's own components before its children; an inactive object ends its
    /// whole branch.
    /// </summary>
    private static void ForEachBelow(SceneObject node, string hook, Action<UIBehaviour> call)
    {
        if (!node.IsLifecycleActive)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour { IsRunning: true } behaviour)
                Guard(behaviour, hook, call);
        }
        var children = node.transform.ChildrenRaw;
        for (var i = 0; i < children.Count; i++)
            ForEachBelow(children[i].Owner, hook, call);
    }
}
