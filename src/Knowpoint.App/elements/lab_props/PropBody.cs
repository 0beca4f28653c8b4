using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.LabProps;

internal static class PropBody
{
    /// <summary>
    /// Gives a prop what it needs to feel its seat trigger while carried: a trigger box when it has no box, and a
    /// kinematic body without gravity when it has no body.
    /// </summary>
    public static Rigidbody Attach(SceneObject prop)
    {
        if (prop.GetComponent<BoxCollider>() == null)
            prop.AddComponent<BoxCollider>().isTrigger = true;
        if (prop.GetComponent<Rigidbody>() is { } existing)
            return existing;
        var body = prop.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        return body;
    }
}
