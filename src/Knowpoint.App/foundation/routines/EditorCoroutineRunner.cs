using System.Collections;

namespace Knowpoint.App.Foundation.Routines;

/// <summary>
/// Step routines for the authoring tool, advanced one step per <see cref="Update"/> by the tool's own update loop.
/// The running app never calls <see cref="Update"/>, so there it only collects routines.
/// </summary>
public static class EditorCoroutineRunner
{
    private static List<EditorCoroutine>? editorCoroutineList;
    private static List<IEnumerator>? buffer;

    /// <summary>Drops every collected routine; the app module's reset calls it.</summary>
    internal static void ResetStatics() => (editorCoroutineList, buffer) = (null, null);

    public static IEnumerator StartEditorCoroutine(IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        editorCoroutineList ??= [];
        buffer ??= [];
        buffer.Add(iterator);
        return iterator;
    }

    /// <summary>Whether a running routine has <paramref name="iterator"/> anywhere in its stack.</summary>
    public static bool Find(IEnumerator iterator) =>
        editorCoroutineList != null && editorCoroutineList.Exists(routine => routine.Holds(iterator));

    public static void Update()
    {
        if (editorCoroutineList == null || buffer == null)
            return;
        editorCoroutineList.RemoveAll(routine => !routine.MoveNext());
        // Routines started since the last update take their first step at the next one.
        foreach (var iterator in buffer)
        {
            if (!Find(iterator))
                editorCoroutineList.Add(new EditorCoroutine(iterator));
        }
        buffer.Clear();
    }

    /// <summary>A running routine: itself at the bottom of the stack, the nested routines it waits for above.</summary>
    public sealed class EditorCoroutine : IEnumerator
    {
        private readonly Stack<IEnumerator> executionStack = new();

        public EditorCoroutine(IEnumerator iterator) => executionStack.Push(iterator);

        public object? Current => executionStack.Peek().Current;

        public bool MoveNext()
        {
            var top = executionStack.Peek();
            if (top.MoveNext())
            {
                if (top.Current is IEnumerator nested)
                    executionStack.Push(nested);
                return true;
            }
            if (executionStack.Count == 1)
                return false;
            // The parent goes on at the next step, not in this one.
            executionStack.Pop();
            return true;
        }

        public void Reset() => throw new NotSupportedException("This Operation Is Not Supported.");

        internal bool Holds(IEnumerator iterator) => executionStack.Contains(iterator);
    }
}
