using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The rheostat's slider, dragged along its rail with the pointer: a local x between <see cref="minX"/> and
/// <see cref="maxX"/>. The bench is solved only when it is let go somewhere else than where the drag began.
/// </summary>
public sealed class RheostatSlidePlate : Behaviour
{
    public float minX;

    public float maxX = 1;

    [NonSerialized]
    public CircuitsSlideRheostat? CircuitsSlideRheostat;

    [NonSerialized]
    public Camera? Camera;

    [NonSerialized]
    public bool clickModel;

    private float _slidePlatePos;
    private Vector3 _startLocalPos;
    private Vector3 _offset;
    private Vector3 _screenSpace;
    private Vector3 _tempPos;
    private int _savedCameraMode;

    public float MaxMoveDistance => maxX - minX;

    public float GetLeftDistance => _slidePlatePos - minX;

    public float GetRightDistance => maxX - _slidePlatePos;

    /// <summary>The slider's local x, always within its rail.</summary>
    public float SlidePlatePos
    {
        get => _slidePlatePos;
        set
        {
            _slidePlatePos = Math.Clamp(value, minX, maxX);
            transform.localPosition = transform.localPosition with { X = _slidePlatePos };
        }
    }

    protected override void Awake()
    {
        CircuitsSlideRheostat = GetComponentInParent<CircuitsSlideRheostat>(includeInactive: true);
        _startLocalPos = transform.localPosition;
        SlidePlatePos = _startLocalPos.X;
    }

    protected override void Start() => Camera = Camera.main;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            TryGrab();
        else if (Input.GetMouseButtonUp(0))
            Release();
        else if (clickModel)
            Follow();
    }

    /// <summary>A drag begins here: where the slider stands now is what the release compares with.</summary>
    public void Grab()
    {
        clickModel = true;
        _tempPos = transform.position;
        PageCameraMode.TryGet(out _savedCameraMode);
    }

    /// <summary>The drag ends: when the slider moved, the rheostat recomputes and the bench is solved once.</summary>
    public void Release()
    {
        if (!clickModel)
            return;
        clickModel = false;
        PageCameraMode.Set(_savedCameraMode);
        if (transform.position == _tempPos)
            return;
        CircuitsSlideRheostat?.SetResistanceValue();
        EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
    }

    private void TryGrab()
    {
        if (Camera is null || !Physics.Raycast(Camera.ScreenPointToRay(Input.mousePosition), out RaycastHit hit)
            || hit.collider.sceneObject != sceneObject)
            return;
        _screenSpace = Camera.WorldToScreenPoint(transform.position);
        _offset = transform.position - Camera.ScreenToWorldPoint(Input.mousePosition with { Z = _screenSpace.Z });
        Grab();
    }

    private void Follow()
    {
        PageCameraMode.Set(PageCameraMode.None);
        if (Camera is null)
            return;
        transform.position = Camera.ScreenToWorldPoint(Input.mousePosition with { Z = _screenSpace.Z }) + _offset;
        SlidePlatePos = transform.localPosition.X;
        transform.localPosition = new Vector3(_slidePlatePos, _startLocalPos.Y, _startLocalPos.Z);
    }
}
