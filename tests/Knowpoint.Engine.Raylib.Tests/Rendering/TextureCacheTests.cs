using System.Runtime.CompilerServices;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The GPU copies of pictures a page showed go with the pictures: one destroyed, and one nothing holds any more (a
/// downloaded picture is never destroyed when its page is left: every visit of a point left two behind), are freed
/// by the sweep, while one still held keeps its copy.
/// </summary>
public sealed class TextureCacheTests
{
    [WindowFact]
    public void ACopyIsFreedOnceItsTextureIsDestroyedOrLetGoAndKeptWhileHeld()
    {
        using var engine = TestEngine.Start();
        var host = new WindowHost(new WindowHostOptions { Width = 320, Height = 200, Title = "texture copies", TargetFps = 60 }, engine.Clock);
        var counts = new Dictionary<string, int>();
        Texture2D? held = null;
        host.Passes.Add("probe", DrawPasses.WorldOrder, () =>
        {
            if (counts.Count > 0)
                return;
            var cache = TextureCache.Of(engine.Loop);
            counts["before"] = cache.Count;
            held = new Texture2D(8, 8);
            cache.Get(held);
            var destroyed = new Texture2D(8, 8);
            cache.Get(destroyed);
            Obj.DestroyImmediate(destroyed);
            ShowAndLetGo(cache);
            counts["shown"] = cache.Count;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            cache.Sweep();
            counts["swept"] = cache.Count;
            host.Stop();
        });

        Assert.Equal(0, host.Run(engine.Loop));

        Assert.Equal(counts["before"] + 3, counts["shown"]);
        Assert.Equal(counts["before"] + 1, counts["swept"]);
        Assert.True(Obj.Alive(held));
    }

    // A page left: the copy of a picture nobody holds any more goes with the memory given back after the unload,
    // though no frame draws meanwhile (a web shell at rest draws nothing; the sweep of a frame drawn later came after
    // the native heap was trimmed, and what it freed stayed in the process).
    [WindowFact]
    public void ACopyLetGoIsFreedWhenMemoryIsGivenBackThoughNoFrameDraws()
    {
        using var engine = TestEngine.Start();
        var host = new WindowHost(new WindowHostOptions { Width = 320, Height = 200, Title = "texture copies", TargetFps = 60 }, engine.Clock);
        var counts = new Dictionary<string, int>();
        host.Passes.Add("probe", DrawPasses.WorldOrder, () =>
        {
            if (counts.Count > 0)
                return;
            var cache = TextureCache.Of(engine.Loop);
            counts["before"] = cache.Count;
            ShowAndLetGo(cache);
            Resources.UnloadUnusedAssets();
            var frames = 0;
            engine.Loop.Systems.OnPhase(FramePhase.EndOfFrame, () =>
            {
                if (++frames != 3)
                    return;
                counts["given back"] = cache.Count;
                host.Stop();
            });
        });

        Assert.Equal(0, host.Run(engine.Loop));

        Assert.Equal(counts["before"], counts["given back"]);
    }

    // Its own frame, so that nothing on the test's stack still holds the picture when the collector looks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ShowAndLetGo(TextureCache cache) => cache.Get(new Texture2D(16, 16));
}
