using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>
/// The camera rig: runs the <see cref="ICcModel"/> modules of its own scene object after every frame's updates.
/// The modules are collected once, when the rig is created, and sorted by ascending update order (equal orders
/// keep their component order); a module added later is not run. Disabling the rig stops every module, disabling a
/// module stops only that one.
/// </summary>
public sealed class CameraControl : Behaviour
{
    /// <summary>Kept for scripts; the rig itself neither reads nor writes it.</summary>
    public Vector3 mousePositionOld;

    internal readonly List<ICcModel> ccModelList = new();

    /// <summary>Resets every module in run order, enabled or not.</summary>
    public void ResetControl()
    {
        foreach (var module in ccModelList)
        {
            if (IsPresent(module))
                module.DoReset();
        }
    }

    /// <summary>
    /// Hands the target and the offset to every module that follows a target. Before the rig is created it
    /// reaches the modules of its scene object directly.
    /// </summary>
    public void SetWatchTagetObject(SceneObject go, Vector3 targetBia)
    {
        var modules = ccModelList.Count > 0 ? ccModelList : Collect();
        foreach (var module in modules)
        {
            if (module is IWatchTaget watcher && IsPresent(module))
                watcher.SetWatchTagetObject(targetBia, [go]);
        }
    }

    protected override void Awake()
    {
        ccModelList.AddRange(Collect());
        SortByUpdateOrder(ccModelList);
        ResetControl();
    }

    protected override void LateUpdate()
    {
        // Every module moves the camera before any module records the result.
        for (var i = 0; i < ccModelList.Count; i++)
        {
            if (IsRunning(ccModelList[i]))
                ccModelList[i].DoUpdata();
        }
        for (var i = 0; i < ccModelList.Count; i++)
        {
            if (IsRunning(ccModelList[i]))
                ccModelList[i].DoFinish();
        }
    }

    private List<ICcModel> Collect()
    {
        var found = new List<ICcModel>();
        sceneObject.GetComponents(found);
        return found;
    }

    // A bubble sort that swaps only on a strictly smaller order, so equal orders keep the component order.
    private static void SortByUpdateOrder(List<ICcModel> modules)
    {
        for (var pass = 0; pass < modules.Count - 1; pass++)
        {
            var swapped = false;
            for (var i = 0; i < modules.Count - 1; i++)
            {
                if (modules[i + 1].UpdataOrder() < modules[i].UpdataOrder())
                {
                    (modules[i], modules[i + 1]) = (modules[i + 1], modules[i]);
                    swapped = true;
                }
            }
            if (!swapped)
                return;
        }
    }

    private static bool IsPresent(ICcModel module) => module is not Obj obj || Obj.Alive(obj);

    private static bool IsRunning(ICcModel module) => IsPresent(module) && (module is not Behaviour behaviour || behaviour.enabled);
}
