namespace Knowpoint.Engine.UI;

/// <summary>
/// Listeners kept copy-on-write: an invocation walks the array it started with, so listeners added or removed while
/// it runs (also by a nested invocation) take effect from the next one, and invoking allocates nothing.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private T[] _items = Array.Empty<T>();

    // The array dropped by the last Clear. A pooled cell rebinds the same one listener each time it is reused
    // (RemoveAllListeners, then AddListener); that array is handed out again instead of a new one. Arrays are never
    // changed once made, so an invocation still walking it sees the same thing.
    private T[] _cleared = Array.Empty<T>();

    public int Count => _items.Length;

    public T[] Snapshot => _items;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_items.Length == 0 && _cleared.Length == 1 && _cleared[0].Equals(listener))
        {
            _items = _cleared;
            return;
        }
        var items = new T[_items.Length + 1];
        _items.CopyTo(items, 0);
        items[^1] = listener;
        _items = items;
    }

    /// <summary>Drops the last registration equal to listener (same target and method).</summary>
    public void Remove(T listener)
    {
        var at = Array.LastIndexOf(_items, listener);
        if (at < 0)
            return;
        var items = new T[_items.Length - 1];
        Array.Copy(_items, 0, items, 0, at);
        Array.Copy(_items, at + 1, items, at, _items.Length - at - 1);
        _items = items;
    }

    public void Clear()
    {
        if (_items.Length > 0)
            _cleared = _items;
        _items = Array.Empty<T>();
    }
}
