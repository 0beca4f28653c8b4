using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.CameraRig;

/// <summary>A rig module that follows a target object.</summary>
public interface IWatchTaget
{
    /// <param name="targetBia">Offset from the target's position to the point the camera looks at.</param>
    /// <param name="gos">Only the first object is used; an empty or null array changes nothing.</param>
    void SetWatchTagetObject(Vector3 targetBia, SceneObject[]? gos);
}
