/*
 * Drives a Demo prop through the pick-up and put-down cycle and checks what it raises and where it
 * ends. InitTarget starts the carry, Carry moves the prop with enough frames for contacts to
 * register, and RestTarget ends it. The result of RestTarget depends on what the prop touches at
 * that moment, so the last Carry decides the outcome.
 */
using System.Numerics;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Elements.Interaction;

public sealed class DemoTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly Demo _prop;

    public DemoTests()
    {
        _prop = new SceneObject("Probe").AddComponent<Demo>();
        _prop.transform.position = new Vector3(0f, 0f, 0f);
        // The prop starts at the origin, and the first test expects it to return there.
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void CarriedThroughAKeyedColliderItRaisesTheKeyAndPutBackTouchingALabObjectItReturns()
    {
        var raised = new List<string>();
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.CHANGE_CHEMISTRY_EVENT, raised.Add);
        var keyed = new SceneObject("Gate").AddComponent<EventCollider>();
        keyed.m_EventKey = "k1";
        keyed.sceneObject.AddComponent<BoxCollider>().transform.position = new Vector3(5f, 0f, 0f);
        var shelf = new SceneObject("Shelf").AddComponent<CColliderModel>();
        // The gate at x = 5 and the shelf at x = 10 are kept apart, so the prop has left the gate
        // when it is put down at the shelf.
        shelf.transform.position = new Vector3(10f, 0f, 0f);
        _world.Engine.Step();

        _prop.InitTarget();
        Assert.False(_prop.GetComponent<Rigidbody>()!.isKinematic);
        Carry(new Vector3(5f, 0f, 0f));
        Carry(new Vector3(10f, 0f, 0f));
        _prop.RestTarget();

        Assert.Equal(["k1"], raised);
        Assert.Equal(Vector3.Zero, _prop.transform.position);
        Assert.True(_prop.GetComponent<Rigidbody>()!.isKinematic);
        // The test adds no collider to the shelf, so this also shows that one was supplied and
        // made a trigger.
        Assert.True(shelf.GetComponent<BoxCollider>()!.isTrigger);
    }

    [Fact]
    public void PutBackTouchingNothingItStaysWhereItIs()
    {
        _prop.InitTarget();
        Carry(new Vector3(-4f, 0f, 0f));

        _prop.RestTarget();

        Assert.Equal(new Vector3(-4f, 0f, 0f), _prop.transform.position);
    }

    private void Carry(Vector3 to)
    {
        _prop.transform.position = to;
        // Contacts are found during stepping; without these frames RestTarget would act on the
        // contacts of the previous position.
        _world.Engine.StepFrames(3);
    }
}
