using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// A source of notices: it notifies the responders of the objects of <see cref="sourecAction"/> and of its own
/// object, gathered when it is created.
/// </summary>
public abstract class SourecResponse : Behaviour
{
    /// <summary>The objects whose responders are notified.</summary>
    public List<SceneObject> sourecAction = new();

    internal readonly List<IResponse> listResponse = new();

    /// <summary>Appends the responders of <see cref="sourecAction"/>'s objects, then of its own object; each call appends again.</summary>
    public void ReFindResponse()
    {
        foreach (var source in sourecAction)
        {
            if (source != null)
                listResponse.AddRange(source.GetComponents<IResponse>());
        }
        listResponse.AddRange(GetComponents<IResponse>());
    }

    /// <summary>Tells every responder that still exists to respond, in order.</summary>
    public virtual void SendNotice()
    {
        for (var i = 0; i < listResponse.Count; i++)
        {
            if (Obj.Alive(listResponse[i]))
                listResponse[i].OnResponse();
        }
    }

    protected override void Awake() => ReFindResponse();
}
