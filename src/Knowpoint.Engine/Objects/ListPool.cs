namespace Knowpoint.Engine.Objects;

/// <summary>Reusable lists for the logic thread, so hierarchy walks do not allocate once warm.</summary>
internal static class ListPool<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? t_free;

    public static List<T> Rent()
    {
        var free = t_free ??= new Stack<List<T>>();
        return free.Count > 0 ? free.Pop() : new List<T>();
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (t_free ??= new Stack<List<T>>()).Push(list);
    }
}
