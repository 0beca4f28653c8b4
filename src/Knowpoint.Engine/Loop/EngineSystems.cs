namespace Knowpoint.Engine.Loop;

/// <summary>
/// The systems of one loop: per-phase callbacks (ordered by their order, then by registration) and a registry of
/// system objects by type, so one system can find another. Disposable systems are disposed with the loop.
/// </summary>
public sealed class EngineSystems
{
    private readonly EngineLoop _loop;
    private readonly List<PhaseCallback>[] _callbacks;
    private readonly PhaseCallback[][] _snapshots;
    private readonly Dictionary<Type, object> _systems = new();
    private int _registrations;

    internal EngineSystems(EngineLoop loop)
    {
        _loop = loop;
        var phases = Enum.GetValues<FramePhase>().Length;
        _callbacks = new List<PhaseCallback>[phases];
        _snapshots = new PhaseCallback[phases][];
        for (var i = 0; i < phases; i++)
        {
            _callbacks[i] = new List<PhaseCallback>();
            _snapshots[i] = Array.Empty<PhaseCallback>();
        }
    }

    /// <summary>
    /// Calls back every frame in the phase (FixedStep: after every fixed step). Lower order runs first. Dispose the
    /// handle to stop; a callback added during a phase first runs in the next one.
    /// </summary>
    public IDisposable OnPhase(FramePhase phase, Action callback, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var entry = new PhaseCallback(this, phase, callback, order, _registrations++);
        var list = _callbacks[(int)phase];
        list.Add(entry);
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        _snapshots[(int)phase] = list.ToArray();
        return entry;
    }

    /// <summary>Registers the one system of type T; a second one of the same type is refused.</summary>
    public void Add<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systems.TryAdd(typeof(T), system))
            throw new InvalidOperationException($"a {typeof(T).Name} system is already registered");
    }

    public T? Get<T>() where T : class => _systems.TryGetValue(typeof(T), out var system) ? (T)system : null;

    /// <summary>The system of type T, made by <paramref name="create"/> (given this loop) on first use.</summary>
    /// <remarks>Taking the loop lets callers pass a static lambda, so a lookup made every frame allocates nothing.</remarks>
    public T GetOrAdd<T>(Func<EngineLoop, T> create) where T : class
    {
        var existing = Get<T>();
        if (existing != null)
            return existing;
        var made = create(_loop);
        Add(made);
        return made;
    }

    internal void Run(FramePhase phase)
    {
        foreach (var entry in _snapshots[(int)phase])
        {
            if (entry.IsRemoved)
                continue;
            try
            {
                entry.Callback();
            }
            catch (Exception e)
            {
                _loop.ReportSystemException(phase, e);
            }
        }
    }

    internal void DisposeAll()
    {
        foreach (var system in _systems.Values.Reverse())
        {
            if (system is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    _loop.ReportSystemException(null, e);
                }
            }
        }
        _systems.Clear();
        foreach (var list in _callbacks)
            list.Clear();
        for (var i = 0; i < _snapshots.Length; i++)
            _snapshots[i] = Array.Empty<PhaseCallback>();
    }

    private void Remove(PhaseCallback entry)
    {
        var list = _callbacks[(int)entry.Phase];
        if (list.Remove(entry))
            _snapshots[(int)entry.Phase] = list.ToArray();
    }

    private sealed class PhaseCallback(EngineSystems owner, FramePhase phase, Action callback, int order, int sequence) : IDisposable
    {
        public FramePhase Phase { get; } = phase;

        public Action Callback { get; } = callback;

        public int Order { get; } = order;

        public int Sequence { get; } = sequence;

        public bool IsRemoved { get; private set; }

        public void Dispose()
        {
            if (IsRemoved)
                return;
            IsRemoved = true;
            owner.Remove(this);
        }
    }
}
