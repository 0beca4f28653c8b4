using System.Collections;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Foundation.Routines;

/// <summary>
/// The shared routine runner: plain objects start their per-frame routines and frame listeners here, on one
/// scene object "MonoController" that survives scene loads, so they outlive the scene that started them.
/// </summary>
public sealed class MonoMgr : Singleton<MonoMgr>
{
    private MonoController? _controller;

    public Routine StartRoutine(IEnumerator routine) => Controller.StartRoutine(routine);

    public void StopRoutine(Routine? routine) => Controller.StopRoutine(routine);

    public void AddUpdateListener(Action func) => Controller.AddUpdateListener(func);

    public void RemoveUpdateListener(Action func) => Controller.RemoveUpdateListener(func);

    private MonoController Controller
    {
        get
        {
            if (!Obj.Alive(_controller))
                _controller = new SceneObject("MonoController").AddComponent<MonoController>();
            return _controller!;
        }
    }
}
