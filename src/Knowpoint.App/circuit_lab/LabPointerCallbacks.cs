using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab's six pointer call-back chains, one set for the process. Each chain is an array replaced on every add or
/// remove, so a listener may unsubscribe while its chain runs and a run allocates nothing.
/// </summary>
internal sealed class LabPointerCallbacks : Singleton<LabPointerCallbacks>
{
    public Chain<Action> LeftDown { get; } = new();

    public Chain<Action> LeftUp { get; } = new();

    public Chain<Action> LeftHeld { get; } = new();

    public Chain<Action> RightUp { get; } = new();

    public Chain<Action<RaycastHit>> LeftClickModel { get; } = new();

    public Chain<Action<RaycastHit>> RightClickModel { get; } = new();

    public sealed class Chain<T> where T : Delegate
    {
        public T[] Listeners { get; private set; } = [];

        public void Add(T listener) => Listeners = [.. Listeners, listener];

        public void Remove(T listener)
        {
            int at = Array.IndexOf(Listeners, listener);
            if (at >= 0)
                Listeners = [.. Listeners[..at], .. Listeners[(at + 1)..]];
        }
    }
}
