namespace Knowpoint.Platform.Settings;

/// <summary>Marks a setting whose value must never appear in a log or on screen.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SecretAttribute : Attribute
{
}
