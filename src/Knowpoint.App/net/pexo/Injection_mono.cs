using Knowpoint.Engine.Objects;

namespace pexo;

/// <summary>A component a behaviour puts into its script's environment under <see cref="name"/>.</summary>
[Serializable]
public sealed class Injection_mono
{
    public string name = "";
    public Component? value;
}
