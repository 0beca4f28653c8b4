/*
 * Checks when RayDetection accepts a click on a model and what an accepted click sets off. The
 * fixture keeps a detector and a Flask model whose listener counts clicks. Clicks go through the
 * simulated pointer, so slide distance and the detector's switch decide whether the count rises.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class RayDetectionTests : IDisposable
{
    private readonly ClickScene _scene = ClickScene.Start();
    private readonly RayDetection _detector;
    private readonly RayCollision _model;
    private int _clicks;

    public RayDetectionTests()
    {
        _detector = new SceneObject("Detector").AddComponent<RayDetection>();
        _model = ClickScene.Model("Flask", components: typeof(RayCollision)).GetComponent<RayCollision>()!;
        _model.AddListener(() => _clicks++);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(11f, 0)]
    public void AClickMayMoveTenPixelsButNotEleven(float slide, int clicks)
    {
        // The slide moves the pointer between press and release; 10 pixels is still a click, 11 is
        // not.
        _scene.Click(_scene.ScreenOf(_model.sceneObject), slide: new Vector2(slide, 0f));

        Assert.Equal(clicks, _clicks);
        if (clicks == 1)
        {
            Assert.Equal("Flask", _model.ModelName);
            Assert.Equal(1, _model.ModelIndex);
            Assert.Same(_model.sceneObject, _detector.dic["Flask"]);
        }
    }

    [Fact]
    public void EveryBlockerMustBeRemovedBeforeClicksCountAgain()
    {
        _detector.iSwitch.TryOff();
        _detector.iSwitch.TryOff();
        // Blockers are counted: two TryOff calls and one TryOn leave one, so the next click is
        // ignored.
        _detector.iSwitch.TryOn();
        _scene.Click(_scene.ScreenOf(_model.sceneObject));
        Assert.Equal(0, _clicks);

        // TryOn returns the number of blockers left; at 0 clicks count again.
        Assert.Equal(0, _detector.iSwitch.TryOn());
        _scene.Click(_scene.ScreenOf(_model.sceneObject));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AClickedModelWithARayResponseShowsTheResponsesAcceptors()
    {
        var hidden = new SceneObject("Label");
        hidden.SetActive(false);
        var template = SceneObject.CreateTemplate("Beaker", typeof(Knowpoint.Engine.Physics.BoxCollider), typeof(RayCollision), typeof(Response_RayCollision), typeof(Action_Show));
        // The acceptor is added before instantiation, so the copy's Action_Show already targets
        // the hidden label.
        template.GetComponent<Action_Show>()!.acceptorList.Add(hidden);
        // Placed at x = 3, away from the Flask, so the click ray meets the beaker.
        var beaker = Obj.Instantiate(template, new Vector3(3f, 0f, 10f), System.Numerics.Quaternion.Identity);
        _scene.Ui.Step();

        _scene.Click(_scene.ScreenOf(beaker));

        Assert.True(hidden.activeSelf);
    }
}
