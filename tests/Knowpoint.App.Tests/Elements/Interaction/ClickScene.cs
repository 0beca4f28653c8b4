using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.Interaction;

/// <summary>The app's UI world with a main camera at the origin looking along +z, and models 10 m in front of it.</summary>
internal sealed class ClickScene : IDisposable
{
    private ClickScene()
    {
        Ui = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        Camera = new SceneObject("Main Camera", typeof(Camera)) { tag = Tags.MainCamera }.GetComponent<Camera>()!;
        Ui.Step();
    }

    public AppTestWorld Ui { get; }

    public Camera Camera { get; }

    public static ClickScene Start() => new();

    /// <summary>A 1 m box model at (x, y, 10) carrying the components.</summary>
    public static SceneObject Model(string name, float x = 0f, float y = 0f, params Type[] components)
    {
        var model = new SceneObject(name, [typeof(BoxCollider), .. components]);
        model.transform.position = new Vector3(x, y, 10f);
        return model;
    }

    public Vector2 ScreenOf(SceneObject model)
    {
        var screen = Camera.WorldToScreenPoint(model.transform.position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses at a point, holds for that many frames more, moves by an offset and releases.</summary>
    public void Click(Vector2 at, int heldFrames = 0, Vector2 slide = default)
    {
        Ui.Input.MoveMouse(at).PressMouse();
        Ui.Step();
        Ui.Step(heldFrames);
        Ui.Input.MoveMouse(at + slide).ReleaseMouse();
        Ui.Step();
    }

    public void Dispose() => Ui.Dispose();
}
