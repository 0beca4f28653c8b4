namespace Knowpoint.App;

/// <summary>
/// Marks a static that <see cref="AppModules.ResetStatics"/> leaves alone on purpose, because it mirrors state that
/// lives for the whole process elsewhere (MoonSharp's type registry); the <see cref="Reason"/> says which.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
internal sealed class KeptAcrossResetsAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
