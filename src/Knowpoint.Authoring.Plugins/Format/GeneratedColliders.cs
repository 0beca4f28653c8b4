namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>The names of the objects generators make to carry colliders; only these are ever removed again.</summary>
public static class GeneratedColliders
{
    public const string Cube = "Cube";
    public const string Sphere = "SphereCollider";
    public const string TriggerBox = "TriggerBox";

    public static bool IsGenerated(string name) => name is Cube or Sphere or TriggerBox;
}
