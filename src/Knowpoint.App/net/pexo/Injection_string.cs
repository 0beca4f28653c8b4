namespace pexo;

/// <summary>A text a behaviour puts into its script's environment under <see cref="name"/>.</summary>
[Serializable]
public sealed class Injection_string
{
    public string name = "";
    public string value = "";
}
