namespace Knowpoint.Engine.Loop;

/// <summary>
/// The members a system ticks each frame, in the order they joined. Removing leaves a hole so the list can change
/// while it is walked; walk up to the count read before the walk (members added meanwhile wait a frame), then
/// close the holes.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _holes;

    public int Count => _items.Count;

    /// <summary>The member at index, or null where one left.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item))
            _items.Add(item);
    }

    public void Remove(T item)
    {
        var index = _items.IndexOf(item);
        if (index < 0)
            return;
        _items[index] = null;
        _holes++;
    }

    public void CloseHoles()
    {
        if (_holes == 0)
            return;
        _items.RemoveAll(static item => item == null);
        _holes = 0;
    }
}
