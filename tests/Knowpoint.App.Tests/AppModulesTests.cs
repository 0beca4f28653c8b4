using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests;

[Collection(FoundationCollection.Name)]
public sealed class AppModulesTests
{
    private static readonly Type[] ConcreteComponents = typeof(AppModules).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void EveryComponentOfTheAppIsRegisteredForFilesOrMarkedAsBuiltFromCode()
    {
        using var world = AppTestWorld.Start();
        var registry = world.Engine.Loop.Components;

        var neither = ConcreteComponents.Where(t => registry.NameOf(t) == null && !IsBuiltFromCode(t)).Select(t => t.FullName);
        var both = ConcreteComponents.Where(t => registry.NameOf(t) != null && IsBuiltFromCode(t)).Select(t => t.FullName);

        Assert.True(!neither.Any(), "Register these in their module's Install, or mark them [BuiltFromCode]: " + string.Join(", ", neither));
        Assert.True(!both.Any(), "Registered for files yet marked [BuiltFromCode]: " + string.Join(", ", both));
    }

    private static bool IsBuiltFromCode(Type type) => type.IsDefined(typeof(BuiltFromCodeAttribute), inherit: false);
}
