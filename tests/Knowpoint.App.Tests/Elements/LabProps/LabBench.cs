using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.LabProps;

/// <summary>
/// A lab bench for the pointer-drag controller: the app's UI world, a camera 10 m above the origin looking straight
/// down with the controller on it, and a bench box named "Cube" whose top is at y = 0.
/// </summary>
internal sealed class LabBench : IDisposable
{
    private LabBench()
    {
        Ui = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        var eye = new SceneObject("LabCamera", typeof(Camera), typeof(CKRayMoveTarget));
        eye.transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Rotation.Euler(90f, 0f, 0f));
        Camera = eye.GetComponent<Camera>()!;
        Controller = eye.GetComponent<CKRayMoveTarget>()!;
        var bench = new SceneObject("Cube").AddComponent<BoxCollider>();
        bench.size = new Vector3(20f, 1f, 20f);
        bench.transform.position = new Vector3(0f, -0.5f, 0f);
    }

    public AppTestWorld Ui { get; }

    public Camera Camera { get; }

    public CKRayMoveTarget Controller { get; }

    public static LabBench Start() => new();

    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Press(Vector3 over)
    {
        Ui.Input.MoveMouse(ScreenOf(over)).PressMouse();
        Ui.Step();
    }

    /// <summary>Moves the held pointer over a bench point, then lets the physics steps of a few frames run.</summary>
    public void MoveTo(Vector3 over)
    {
        Ui.Input.MoveMouse(ScreenOf(over));
        Ui.Step(3);
    }

    public void Release()
    {
        Ui.Input.ReleaseMouse();
        Ui.Step();
    }

    /// <summary>An object with a box collider of that size at a position.</summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.size = size;
        if (parent != null)
            box.transform.SetParent(parent, worldPositionStays: false);
        box.transform.localPosition = position;
        return box.sceneObject;
    }

    /// <summary>A seat trigger under a holder, reaching from the bench to just under where its cap sits.</summary>
    public static BoxCollider Seat(Transform holder)
    {
        var seat = Box("Seat", new Vector3(0f, 0.475f, 0f), new Vector3(0.4f, 0.95f, 0.4f), holder).GetComponent<BoxCollider>()!;
        seat.isTrigger = true;
        return seat;
    }

    /// <summary>A 0.2 m cap 0.9 m up on a holder.</summary>
    public static TCap Cap<TCap>(Transform holder)
        where TCap : SeatedCap
    {
        var cap = new SceneObject("Cap").AddComponent<TCap>();
        cap.transform.SetParent(holder, worldPositionStays: false);
        cap.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        cap.transform.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        return cap;
    }

    public void Dispose() => Ui.Dispose();
}
