using Knowpoint.Engine.Objects;

namespace pexo;

/// <summary>An engine object (an asset or a scene object) a behaviour puts into its script's environment under <see cref="name"/>.</summary>
[Serializable]
public sealed class Injection_object
{
    public string name = "";
    public Obj? value;
}
