using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace VestraProject;

/// <summary>
/// One splicing step: its group (child 0 the guide shown while the step runs, children 1, 2, ... the parts in placing
/// order), and its labels: pictures, or captions when there are none.
/// </summary>
[Serializable]
public sealed class ModelKeyValue
{
    public SceneObject? objParent;
    public List<Sprite> Sprites = [];
    public List<string> ImageNames = [];
}
