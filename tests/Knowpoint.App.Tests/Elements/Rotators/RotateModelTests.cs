/*
 * Checks that the turning of a model depends on how far the pointer is held from the point of the
 * press, not on its movement in the frame. The model is a separate object handed to the turner
 * through its template.
 */
using System.Numerics;
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Tests.Elements.CameraRig;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Rotators;

public sealed class RotateModelTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start(withManager: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void HeldStillFortyPixelsLeftOfThePressTheModelKeepsTurningAtTwentyDegreesASecond()
    {
        var model = new SceneObject("Skeleton").transform;
        var template = SceneObject.CreateTemplate("Turner", typeof(RotateModel));
        template.GetComponent<RotateModel>()!.modelTransform = model;
        Obj.Instantiate(template);
        _world.Input.MoveMouse(960f, 540f).PressMouse();
        _world.Step();
        _world.Input.MoveMouse(920f, 540f);
        _world.Step();

        // Read after the pointer has reached 920, so the 60 still frames alone account for the 20
        // degrees.
        var before = model.eulerAngles.Y;
        _world.Step(60);

        Assert.Equal(20f, model.eulerAngles.Y - before, 2);
        Assert.Equal(0f, model.eulerAngles.X, 3);
    }
}
