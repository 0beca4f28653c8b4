using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.UI;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// Runs a scripted story in one real window from its first frame to its last: the story is a routine of frames
/// (yield null for the next one) that clicks with the world's scripted input, waits for what the app does, and takes
/// screenshots that it can check a frame later (<see cref="Shots"/>). Every frame lasts 1/60 s on the world's clock.
/// </summary>
internal sealed class WindowStory
{
    public const float Frame = 1 / 60f;

    private readonly AppTestWorld _world;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kp-story-" + Guid.NewGuid().ToString("N"));
    private WindowHost? _host;

    private WindowStory(AppTestWorld world)
    {
        _world = world;
    }

    /// <summary>The screenshots taken so far, by name (pixel (0, 0) bottom-left).</summary>
    public Dictionary<string, Texture2D> Shots { get; } = [];

    /// <summary>Frames the story has run.</summary>
    public int Frames { get; private set; }

    public static WindowStory Play(AppTestWorld world, Func<WindowStory, IEnumerator> story, int width = 1920, int height = 1080)
    {
        var run = new WindowStory(world);
        var runner = new SceneObject("WindowStory").AddComponent<StoryRunner>();
        runner.Story = run.Run(story(run));
        runner.Clock = world.Engine.Clock;
        var host = run._host = new WindowHost(new WindowHostOptions { Width = width, Height = height, TargetFps = 60 }, world.Engine.Clock);
        RenderTextureRunner.Attach(host, world.Engine.Loop);
        SceneRenderer.Attach(host, world.Engine.Loop);
        UiRenderer.Attach(host, world.Engine.Loop);
        Directory.CreateDirectory(run._folder);
        try
        {
            if (host.Run(world.Engine.Loop) != 0)
                throw new InvalidOperationException("the window did not run");
            if (runner.Failure != null)
                throw new Xunit.Sdk.XunitException("the story failed: " + runner.Failure);
            if (!runner.IsDone)
                throw new InvalidOperationException("the window closed before the story ended");
        }
        finally
        {
            Directory.Delete(run._folder, recursive: true);
            Obj.DestroyImmediate(runner.sceneObject);
        }
        return run;
    }

    /// <summary>Takes a screenshot of the next frame drawn; it is in <see cref="Shots"/> (and in the temp folder as kp-NAME.png) when this returns.</summary>
    public IEnumerator Shot(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        _host!.CaptureNextFrame(path);
        yield return null;
        yield return null;
        File.Copy(path, Path.Combine(Path.GetTempPath(), "kp-" + name + ".png"), overwrite: true);
        Shots[name] = Texture2D.Decode(File.ReadAllBytes(path), name) ?? throw new InvalidOperationException($"screenshot {name} is no picture");
    }

    /// <summary>Frames until <paramref name="done"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/> of frames.</summary>
    public IEnumerator Until(Func<bool> done, string what, float seconds = 20)
    {
        for (var waited = 0f; !done(); waited += Frame)
        {
            if (waited > seconds)
                throw new TimeoutException($"waited {seconds} s for {what}");
            yield return null;
        }
    }

    public IEnumerator For(float seconds)
    {
        for (var waited = 0f; waited < seconds; waited += Frame)
            yield return null;
    }

    /// <summary>A left click at a screen point (bottom-left origin): move, press, release, a frame each.</summary>
    public IEnumerator Click(Vector2 at)
    {
        _world.Input.MoveMouse(at);
        yield return null;
        _world.Input.PressMouse();
        yield return null;
        _world.Input.ReleaseMouse();
        yield return null;
    }

    private IEnumerator Run(IEnumerator story)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(story);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Frames++;
            yield return null;
        }
        _host!.Stop();
    }

    // Steps the story once per frame in its Update and moves the world's clock on by one frame.
    private sealed class StoryRunner : Behaviour
    {
        public IEnumerator? Story { get; set; }

        public Knowpoint.Engine.Timing.FakeClock? Clock { get; set; }

        public string? Failure { get; private set; }

        public bool IsDone { get; private set; }

        protected override void Update()
        {
            if (IsDone || Failure != null)
                return;
            Clock!.Advance(Frame);
            try
            {
                IsDone = !Story!.MoveNext();
            }
            catch (Exception e)
            {
                Failure = e.ToString();
                WindowHostOf()?.Stop();
            }
        }

        private static WindowHost? WindowHostOf() => Knowpoint.Engine.Loop.EngineLoop.Current?.Systems.Get<WindowHost>();
    }
}
