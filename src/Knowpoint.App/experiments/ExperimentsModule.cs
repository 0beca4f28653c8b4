using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Experiments;

/// <summary>The install point of the physics and science experiments: their components for scene and bundle files.</summary>
internal static class ExperimentsModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CommonModelDrag>();
    }

    public static void ResetStatics()
    {
    }
}
