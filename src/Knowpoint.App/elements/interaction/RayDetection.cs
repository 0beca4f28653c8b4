using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// Model clicks delivered to the model's own listeners (<see cref="RayCollision"/>): a press and release that moved
/// at most 10 pixels, not over UI, on a model the main camera's pointer ray hits. Blocked while any blocker of
/// <see cref="iSwitch"/> is counted.
/// </summary>
public sealed class RayDetection : Behaviour, IRayBreak
{
    private const float ClickSlopPixels = 10f;

    internal Vector3 mousePosDown;
    internal bool mouseWasDown;

    /// <summary>Every model clicked, by name.</summary>
    internal readonly Dictionary<string, SceneObject> dic = new();

    private SwitchCount? _iSwitch;

    public SwitchCount iSwitch => _iSwitch ??= new SwitchCount();

    protected override void LateUpdate()
    {
        if (iSwitch.count > 0)
        {
            mouseWasDown = false;
            return;
        }
        if (PrimaryPointer.WentDown)
        {
            mousePosDown = PrimaryPointer.Position3;
            mouseWasDown = true;
        }
        else if (!mouseWasDown)
        {
            return;
        }
        if (!PrimaryPointer.WentUp)
            return;
        mouseWasDown = false;
        if (Vector3.Distance(PrimaryPointer.Position3, mousePosDown) > ClickSlopPixels)
            return;
        if (Camera.main is not { } eye || !Physics.Raycast(eye.ScreenPointToRay(PrimaryPointer.Position), out var hit))
            return;
        if (EventSystem.current is { } events && events.IsPointerOverUI())
            return;
        var model = hit.collider.sceneObject;
        if (model.GetComponent<RayCollision>() is not { } clickable)
            return;
        dic.TryAdd(model.name, model);
        clickable.ModelName = model.name;
        clickable.ModelIndex = 1;
        clickable.Model = model;
        VLog.Log("点击了物体" + model.name);
        clickable.OnReceiveRay();
    }
}
