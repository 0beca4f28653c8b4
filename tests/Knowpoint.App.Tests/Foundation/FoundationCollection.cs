namespace Knowpoint.App.Tests.Foundation;

/// <summary>Tests that capture the process-wide log or touch the app's singletons run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class FoundationCollection
{
    public const string Name = "Foundation";
}
