using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>
/// The touching pairs of the last fixed step and of this one, keyed by the two colliders' ids: a pair new in this
/// step is reported as entered, one seen before as staying, one gone as exited. Pairs report in the order found.
/// </summary>
internal sealed class ContactBook<T>
    where T : Obj
{
    private Dictionary<(int, int), Pair> _last = new();
    private Dictionary<(int, int), Pair> _now = new();

    public void BeginStep() => _now.Clear();

    public bool Has(T a, T b) => _now.ContainsKey(Key(a, b));

    public void Add(T a, T b, bool isTrigger)
    {
        var key = Key(a, b);
        var first = key.Item1 == a.GetInstanceID() ? a : b;
        _now[key] = new Pair(first, ReferenceEquals(first, a) ? b : a, isTrigger);
    }

    /// <summary>Reports every pair of the step, then swaps the books.</summary>
    public void EndStep(Action<T, T, bool, ContactPhase> report)
    {
        foreach (var (key, pair) in _now)
            report(pair.A, pair.B, pair.IsTrigger, _last.ContainsKey(key) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var (key, pair) in _last)
        {
            if (!_now.ContainsKey(key))
                report(pair.A, pair.B, pair.IsTrigger, ContactPhase.Exit);
        }
        (_last, _now) = (_now, _last);
    }

    private static (int, int) Key(T a, T b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x, y) : (y, x);
    }

    private readonly record struct Pair(T A, T B, bool IsTrigger);
}
