using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The supply's voltage knob: sixteen steps over its range about its z axis. Pointer travel adds up while the pointer
/// rests until it makes a step; dragging right lowers the level.
/// </summary>
public sealed class CircuitButtonRotation : PointerGrip
{
    private const float StepOfRange = 0.0625f;

    public float minRotation;

    public float maxRotation = 360f;

    public float rotationSpeed = 5f;

    /// <summary>The angle of one step.</summary>
    [NonSerialized]
    public float percent;

    /// <summary>The level the knob stands at (the start level is the template's).</summary>
    public int currentLevel;

    [NonSerialized]
    public float currentRotation;

    [NonSerialized]
    public float tempRotationAmount;

    /// <summary>The knob was let go at a level.</summary>
    public event Action<int>? OnDragFinish;

    /// <summary>The knob moved one step.</summary>
    public event Action? OnDragTrigger;

    /// <summary>Turns the knob to a level without telling anyone; the next release reads the level again.</summary>
    public void SetRotationAngleByLevel(int level)
    {
        currentRotation = percent * level + minRotation;
        SetAngle(currentRotation);
    }

    protected override void SetUp()
    {
        percent = (maxRotation - minRotation) * StepOfRange;
        SetAngle(minRotation + percent * currentLevel);
        currentRotation = transform.eulerAngles.Z;
        OnDragFinish?.Invoke(currentLevel);
    }

    protected override void Turn()
    {
        PageCameraMode.Set(PageCameraMode.None);
        tempRotationAmount += (Input.mousePosition.X - lastMousePosition.X) * rotationSpeed;
        if (Math.Abs(tempRotationAmount) < percent)
            return;
        currentRotation += tempRotationAmount > 0 ? -percent : percent;
        tempRotationAmount = 0;
        lastMousePosition = Input.mousePosition;
        currentRotation = Math.Clamp(currentRotation, minRotation, maxRotation);
        OnDragTrigger?.Invoke();
        SetAngle(currentRotation);
    }

    protected override void LetGo()
    {
        PageCameraMode.Set(PageCameraMode.Orbit);
        isDragging = false;
        currentLevel = (int)((currentRotation - minRotation) / percent);
        OnDragFinish?.Invoke(currentLevel);
    }

    private void SetAngle(float z) => transform.eulerAngles = transform.eulerAngles with { Z = z };
}
