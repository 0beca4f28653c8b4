using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// Drags a component across the bench top at its screen depth, held inside the bench less half its size. Every
/// left press raises 6052 (wires make their colliders exact); only a press on the component's own object drags it.
/// </summary>
public class CircuitModelDrag : Behaviour
{
    private const float LinearDrag = 20f;

    /// <summary>The size of the component's collider bounds.</summary>
    [NonSerialized]
    public Vector3 LimitRect;

    /// <summary>The camera mode given back on release.</summary>
    [NonSerialized]
    public int temp_ckCameraActionType = PageCameraMode.Orbit;

    [NonSerialized]
    public Camera? cameraModel;

    /// <summary>Keeps the component on the bench top while it is dragged.</summary>
    public bool YaxialToZero = true;

    [NonSerialized]
    public float minX, maxX, minY, maxY, minZ, maxZ;

    [NonSerialized]
    public Vector3 offset;

    [NonSerialized]
    public Vector3 ScreenSpace;

    [NonSerialized]
    public bool isLeftMouseButtonDown, isRightMouseButtonDown, isClickingModel;

    [NonSerialized]
    public Transform? clickedModelTransform;

    [NonSerialized]
    public Rigidbody? _rigidbody;

    // Without a measured bench there is no box to keep the component in.
    private bool _bounded;

    protected override void Start()
    {
        Collider? own = GetComponent<Collider>();
        LimitRect = own is null ? Vector3.Zero : own.bounds.size;
        _bounded = GroundModel.Measured;
        minX = GroundModel.MinX + LimitRect.X / 2;
        maxX = GroundModel.MaxX - LimitRect.X / 2;
        minY = GroundModel.MinY;
        maxY = GroundModel.MaxY;
        minZ = GroundModel.MinZ + LimitRect.Z / 2;
        maxZ = GroundModel.MaxZ - LimitRect.Z / 2;
        cameraModel = Camera.main;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
            _rigidbody.drag = LinearDrag;
        temp_ckCameraActionType = PageCameraMode.Orbit;
        ModelClickDetectorMgr.AddPressHandlers(OnLeftMouseButtonDown, OnLeftMouseLongPress, OnLeftMouseButtonUp);
    }

    protected override void OnDestroy() =>
        ModelClickDetectorMgr.RemovePressHandlers(OnLeftMouseButtonDown, OnLeftMouseLongPress, OnLeftMouseButtonUp);

    protected override void Update()
    {
        // Nothing, physics included, may push a component off the bench or below its top.
        if (_bounded)
            transform.position = Clamp(transform.position, transform.position.Y);
    }

    private void OnLeftMouseButtonDown()
    {
        if (cameraModel is null || !Alive(cameraModel))
            return;
        if (Physics.Raycast(cameraModel.ScreenPointToRay(Input.mousePosition), out RaycastHit hit) && hit.collider.sceneObject == sceneObject)
        {
            isClickingModel = true;
            clickedModelTransform = hit.transform;
        }
        ScreenSpace = cameraModel.WorldToScreenPoint(transform.position);
        offset = transform.position - PointerAtDepth();
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_ELEMENT_START_DRAG);
        isLeftMouseButtonDown = true;
    }

    private void OnLeftMouseLongPress()
    {
        if (!isLeftMouseButtonDown || !isClickingModel || cameraModel is null || !Alive(cameraModel))
            return;
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_ELEMENT_TRIGGER_DRAG);
        PageCameraMode.Set(PageCameraMode.None);
        Vector3 target = PointerAtDepth() + offset;
        float y = YaxialToZero ? minY : target.Y;
        transform.position = _bounded ? Clamp(target, y) : target with { Y = YaxialToZero ? transform.position.Y : target.Y };
    }

    private void OnLeftMouseButtonUp()
    {
        isLeftMouseButtonDown = false;
        if (isClickingModel)
        {
            VLog.LogError("鼠标左键的处理");
            EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_ELEMENT_FINISH_DRAG);
            PageCameraMode.Set(temp_ckCameraActionType);
        }
        isClickingModel = false;
    }

    private Vector3 PointerAtDepth()
    {
        Vector3 pointer = Input.mousePosition;
        return cameraModel!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, ScreenSpace.Z));
    }

    // Max before Min: a component wider than the bench sits at the low edge instead of failing.
    private Vector3 Clamp(Vector3 at, float y) => new(
        Math.Min(Math.Max(at.X, minX), Math.Max(minX, maxX)),
        Math.Min(Math.Max(y, minY), Math.Max(minY, maxY)),
        Math.Min(Math.Max(at.Z, minZ), Math.Max(minZ, maxZ)));
}
