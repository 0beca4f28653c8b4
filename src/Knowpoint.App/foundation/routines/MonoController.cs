using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.Routines;

/// <summary>
/// Calls its listeners every frame and every physics step, and keeps its object across scene loads. Listeners
/// may be added and removed from any thread; they are called on the main thread.
/// </summary>
[BuiltFromCode("made by MonoMgr on first use")]
public sealed class MonoController : Behaviour
{
    private Action? updateEvent;
    private Action? fixUpdateEvent;

    /// <summary>Adds to the end of the frame chain; a listener added twice runs twice.</summary>
    public void AddUpdateListener(Action func) => Swap(ref updateEvent, func, add: true);

    /// <summary>Removes the last registration of the listener.</summary>
    public void RemoveUpdateListener(Action func) => Swap(ref updateEvent, func, add: false);

    public void AddFixUpdateListener(Action func) => Swap(ref fixUpdateEvent, func, add: true);

    public void RemoveFixUpdateListener(Action func) => Swap(ref fixUpdateEvent, func, add: false);

    protected override void Awake() => Obj.DontDestroyOnLoad(sceneObject);

    protected override void Update() => updateEvent?.Invoke();

    protected override void FixedUpdate() => fixUpdateEvent?.Invoke();

    private static void Swap(ref Action? chain, Action func, bool add)
    {
        ArgumentNullException.ThrowIfNull(func);
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref chain);
            next = add ? seen + func : seen - func;
        }
        while (Interlocked.CompareExchange(ref chain, next, seen) != seen);
    }
}
