namespace Knowpoint.Engine.Assets;

/// <summary>
/// Marks a concrete component type that prefab and scene files may not name: it is only ever added by code (a
/// singleton made on first use, a helper a manager adds to its own object). The <see cref="Reason"/> says why, for
/// the reader who wonders why a file cannot carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BuiltFromCodeAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
