/*
 * Covers how a notice travels from a source, such as Response_Click, to the IResponse components
 * that react to it. A source gathers responders from its own object and from the objects in
 * sourecAction, then SendNotice calls OnResponse on them. Action_Hide reacts by deactivating its
 * acceptors, and CountingResponse makes the number of calls visible.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class SourecResponseTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AButtonWithAClickResponseHidesTheHidingResponsesAcceptors()
    {
        var first = new SceneObject("Arrow");
        var second = new SceneObject("Label");
        // Response_Click sits beside the Button and Action_Hide, so a pointer click reaches the
        // action without further wiring.
        var button = _ui.AddRect("Hide", "Mid", new Vector2(200f, 80f), Vector2.Zero, typeof(Image), typeof(Button), typeof(Action_Hide), typeof(Response_Click));
        button.sceneObject.GetComponent<Action_Hide>()!.acceptorList.AddRange([first, second]);
        _ui.Step();

        _ui.Pointer.Click(PointerScript.CentreOf(button));

        Assert.False(first.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void FindingTheRespondersAgainMakesEachReactTwicePerNotice()
    {
        var other = new SceneObject("Other", typeof(CountingResponse));
        var template = SceneObject.CreateTemplate("Source", typeof(CountingResponse), typeof(Response_Click));
        // Other is listed as an extra target, while the source's own CountingResponse is found on
        // its own object.
        template.GetComponent<Response_Click>()!.sourecAction.Add(other);
        var source = Obj.Instantiate(template).GetComponent<Response_Click>()!;

        source.SendNotice();
        // Searching again adds the responders a second time instead of replacing them. The first
        // notice gives 1, and the second then calls each responder twice: 1 + 2 = 3.
        source.ReFindResponse();
        source.SendNotice();

        Assert.Equal(3, other.GetComponent<CountingResponse>()!.Count);
        Assert.Equal(3, source.GetComponent<CountingResponse>()!.Count);
    }

    [Fact]
    public void ADestroyedResponderIsSkipped()
    {
        var template = SceneObject.CreateTemplate("Source", typeof(CountingResponse), typeof(CountingResponse), typeof(Response_Click));
        var source = Obj.Instantiate(template).GetComponent<Response_Click>()!;
        var responders = source.GetComponents<CountingResponse>();

        // The source still holds a reference to the destroyed responder; the notice must pass over
        // it and reach the second one once.
        Obj.DestroyImmediate(responders[0]);
        source.SendNotice();

        Assert.Equal(1, responders[1].Count);
    }

    [Fact]
    public void ASpecialTargetIsActedOnOnlyWhenItIsNoAcceptor()
    {
        var acceptor = new SceneObject("Acceptor");
        var stranger = new SceneObject("Stranger");
        var hide = new SceneObject("Responder").AddComponent<Action_Hide>();
        hide.acceptorList.Add(acceptor);

        // A target that is already in acceptorList is left alone by this overload; one outside the
        // list is hidden.
        hide.OnResponse(acceptor);
        hide.OnResponse(stranger);

        Assert.True(acceptor.activeSelf);
        Assert.False(stranger.activeSelf);
    }

    /// <summary>A responder that counts its notices.</summary>
    internal sealed class CountingResponse : IResponse
    {
        public int Count { get; private set; }

        public override void OnResponse() => Count++;
    }
}
