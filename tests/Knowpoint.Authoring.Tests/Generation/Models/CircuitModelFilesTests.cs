/*
 * Runs each circuit model's draft through GlbWriter again and compares the bytes with the shipped
 * .glb of the same name, so a draft changed without rewriting its file fails and names the script
 * to run.
 */
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Tests.Generation.Models;

public sealed class CircuitModelFilesTests
{
    private static string Folder => Checkout.Path("src", "Knowpoint.App", "resources", "CircuitLab", "Models");

    public static TheoryData<string> Names => [.. CircuitModels.Files.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void TheAppShipsEachModelAsItsDraftWritesIt(string name) =>
        Assert.True(GlbWriter.Write(CircuitModels.Files[name]()).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Folder, name + ".glb"))),
            $"CircuitLab/Models/{name}.glb is stale: run scripts/make-circuit-models.");
}
