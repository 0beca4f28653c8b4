/*
 * Clicks models in a scene and checks which page events PellamRayCast raises on the event bus. The
 * manager's click table maps a model's name to an event number, and a listener collects the raised
 * numbers in _states.
 */
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class PellamRayCastTests : IDisposable
{
    private readonly ClickScene _scene = ClickScene.Start();
    private readonly List<int> _states = new();

    public PellamRayCastTests()
    {
        var manager = new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        // The key must equal the scene object's name; a click on Flask then raises 7.
        manager.m_KnowledgeModelClick["Flask"] = 7;
        var caster = new SceneObject("ModelClicks").AddComponent<PellamRayCast>();
        caster.m_ModelCamera = _scene.Camera;
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _states.Add);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(7, true)] // 9 frames of 1/60 s: 0.15 s
    [InlineData(13, false)] // 15 frames: 0.25 s, a drag rather than a click
    public void AModelPressReleasedWithinAFifthOfASecondRaisesItsPageEvent(int heldFrames, bool raised)
    {
        var flask = ClickScene.Model("Flask");
        _scene.Ui.Step();

        _scene.Click(_scene.ScreenOf(flask), heldFrames);

        Assert.Equal(raised ? [7] : [], _states);
    }

    [Fact]
    public void AClickOnNothingOrOnAModelWithoutAPageEventRaisesNothing()
    {
        // Stand has a model to hit but no entry in the click table, whereas the second click, near
        // the screen corner, hits no model.
        var other = ClickScene.Model("Stand", x: 3f);
        _scene.Ui.Step();

        _scene.Click(_scene.ScreenOf(other));
        _scene.Click(new System.Numerics.Vector2(5f, 5f));

        Assert.Empty(_states);
    }
}
