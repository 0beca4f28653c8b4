using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace VestraProject;

/// <summary>The field-of-view controller: a reset puts the camera back at <see cref="baseFov"/>.</summary>
public sealed class FovControl : Behaviour, ICcModel
{
    public int updataOrder;
    public Camera? camera;
    public float baseFov = 60f;
    public float fovOffset;

    /// <summary>Click zoom; the module never starts it, so the orbit is never held back by it.</summary>
    public bool Busy => false;

    protected override void Awake() => camera ??= GetComponent<Camera>();

    public int UpdataOrder() => updataOrder;

    public void DoReset()
    {
        if (camera == null)
            return;
        camera.fieldOfView = baseFov;
        fovOffset = baseFov - camera.fieldOfView;
    }

    public void DoUpdata()
    {
    }

    public void DoFinish()
    {
    }
}
