using System.Numerics;
using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>
/// The module camera's coordinator: runs the controllers of its own object, sorted by order, after the frame's other
/// work: every enabled one's <see cref="ICcModel.DoUpdata"/>, then every enabled one's <see cref="ICcModel.DoFinish"/>.
/// </summary>
public sealed class CameraControl : Behaviour
{
    private readonly List<ICcModel> _ccModelList = [];

    public IReadOnlyList<ICcModel> ccModelList => _ccModelList;

    protected override void Awake()
    {
        Gather();
        EventMgr.GetInst().AddEventListener(ListenerCode.RESET_CAMERA, ResCamera);
        ResetControl();
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener(ListenerCode.RESET_CAMERA, ResCamera);

    protected override void LateUpdate()
    {
        for (var i = 0; i < _ccModelList.Count; i++)
        {
            if (IsEnabled(_ccModelList[i]))
                _ccModelList[i].DoUpdata();
        }
        for (var i = 0; i < _ccModelList.Count; i++)
        {
            if (IsEnabled(_ccModelList[i]))
                _ccModelList[i].DoFinish();
        }
    }

    /// <summary>Resets every controller, enabled or not, in list order.</summary>
    public void ResetControl()
    {
        foreach (var model in _ccModelList)
            model.DoReset();
    }

    public void ResCamera()
    {
        transform.localRotation = Quaternion.Identity;
        ResetControl();
    }

    public void SetCentenPos(Vector3 pos)
    {
        foreach (var model in _ccModelList)
            (model as IWatchTaget)?.SetWatchPos(pos);
    }

    public void SetWatchTagetObject(SceneObject go, Vector3 targetBia)
    {
        if (_ccModelList.Count == 0)
            Gather();
        foreach (var model in _ccModelList)
            (model as IWatchTaget)?.SetWatchTagetObject(targetBia, [go]);
    }

    // A bubble sort that swaps only on a strictly smaller order, so equal orders keep the object's component order.
    private void Gather()
    {
        _ccModelList.Clear();
        sceneObject.GetComponents(_ccModelList);
        for (var pass = 0; pass < _ccModelList.Count - 1; pass++)
        {
            var swapped = false;
            for (var i = 0; i < _ccModelList.Count - 1 - pass; i++)
            {
                if (_ccModelList[i + 1].UpdataOrder() < _ccModelList[i].UpdataOrder())
                {
                    (_ccModelList[i], _ccModelList[i + 1]) = (_ccModelList[i + 1], _ccModelList[i]);
                    swapped = true;
                }
            }
            if (!swapped)
                break;
        }
    }

    private static bool IsEnabled(ICcModel model) => model is not Behaviour behaviour || behaviour.enabled;
}
