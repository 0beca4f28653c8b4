using Knowpoint.Engine.Objects;

namespace pexo;

/// <summary>A scene object a behaviour puts into its script's environment under <see cref="name"/>.</summary>
[Serializable]
public sealed class Injection
{
    public string name = "";
    public SceneObject? value;
}
