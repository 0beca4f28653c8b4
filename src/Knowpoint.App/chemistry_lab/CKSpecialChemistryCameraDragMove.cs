using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab camera's pan: in camera mode 2 a one-finger drag that began inside the camera's view and off the UI slides
/// the camera along its own right and up axes, so the scene follows the finger. Leaving the view, a second finger or
/// the UI under the pointer ends it. Scripts may install their own conditions and pointer readers before it wakes.
/// </summary>
public sealed class CKSpecialChemistryCameraDragMove : Behaviour
{
    public Func<bool>? beginCondition;
    public Func<bool>? movingCondition;
    public Func<float>? mouseX;
    public Func<float>? mouseY;
    public float speedX = 0.0005f;
    public float speedY = 0.0005f;

    internal Vector2 dragOffset;
    internal Vector2 startPoint;
    internal bool isCatching;
    internal Camera? m_Camera;
    internal bool isOneFingerClickDown;

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        beginCondition ??= () => CanPan() && PrimaryPointer.WentDown;
        movingCondition ??= () => CanPan() && PrimaryPointer.IsHeld;
        mouseX ??= () => PrimaryPointer.Position.X;
        mouseY ??= () => PrimaryPointer.Position.Y;
    }

    protected override void LateUpdate()
    {
        var pointer = new Vector2(mouseX!(), mouseY!());
        if (beginCondition!())
        {
            startPoint = pointer;
            isCatching = false;
            isOneFingerClickDown = true;
        }
        if (!movingCondition!())
        {
            isCatching = false;
            isOneFingerClickDown = false;
            return;
        }
        if (isOneFingerClickDown)
        {
            dragOffset = pointer - startPoint;
            startPoint = pointer;
            isCatching = true;
        }
        else if (!isCatching)
        {
            return;
        }
        var eye = transform;
        eye.position -= eye.right * (speedX * dragOffset.X);
        eye.position -= eye.up * (speedY * dragOffset.Y);
    }

    private bool CanPan() =>
        PageCameraMode.Is(PageCameraMode.Pan)
        && Input.touchCount <= 1
        && EventSystem.current?.IsPointerOverUI() != true
        && m_Camera != null && Obj.Alive(m_Camera)
        && CameraViewport.Contains(m_Camera, PrimaryPointer.Position3);
}
