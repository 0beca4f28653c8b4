using System.Numerics;
using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>A camera controller that follows a watch target.</summary>
public interface IWatchTaget
{
    void SetWatchTagetObject(Vector3 targetBia, SceneObject[] gos);

    /// <summary>Places the watch target at <paramref name="targetPos"/> in its parent's frame.</summary>
    void SetWatchPos(Vector3 targetPos);
}
