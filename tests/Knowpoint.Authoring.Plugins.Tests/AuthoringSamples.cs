using Knowpoint.Authoring.Plugins.Commands;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests;

/// <summary>The sample authoring scenes of content/authoring placed in a test world, with one frame run so they have started.</summary>
internal static class AuthoringSamples
{
    public static string PathOf(string file) => Checkout.Path("content", "authoring", file);

    public static AuthoringScene Open(TestEngine engine, string file)
    {
        var scene = AuthoringScene.Place(engine.Loop, File.ReadAllText(PathOf(file)), file);
        engine.Step();
        return scene;
    }

    public static T On<T>(this AuthoringScene scene, string path) where T : Component =>
        scene.Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
