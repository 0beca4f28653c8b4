namespace Knowpoint.Engine.Objects;

/// <summary>
/// Makes a non-public field part of a component's data: copied by Instantiate and stored in prefab files, like
/// public fields. [NonSerialized] keeps a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
