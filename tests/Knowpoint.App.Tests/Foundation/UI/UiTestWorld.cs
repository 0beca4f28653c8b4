using System.Numerics;
using System.Reflection;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Tests.Foundation.UI;

/// <summary>
/// A fresh app world on the app's own resources with the app's UI canvas ("UI/UICanvas": the seven layers and the
/// tips) in the scene, an event system and scripted input. Steps frames of 1/60 s on the fake clock.
/// </summary>
internal sealed class UiTestWorld : IDisposable
{
    private readonly AppTestWorld _world;

    private UiTestWorld()
    {
        _world = AppTestWorld.Start(ResourceRoot);
        Input = ScriptedInput.Attach();
        Events = new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        Canvas = Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        Canvas.name = "UICanvas";
        Step();
    }

    public static string ResourceRoot => Path.Combine(RepoRoot, "src", "Knowpoint.App", "resources");

    public static string RepoRoot =>
        typeof(UiTestWorld).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value!;

    public TestEngine Engine => _world.Engine;

    public IReadOnlyList<LogEntry> Logs => _world.Logs;

    public ScriptedInput Input { get; }

    public EventSystem Events { get; }

    public SceneObject Canvas { get; }

    public UIMgr Manager => UIMgr.GetInst();

    public CommonTips Tips => CommonTips.GetInst();

    public static UiTestWorld Start() => new();

    public Transform Layer(string name) => Canvas.transform.Find(name)!;

    public void Step(int frames = 1, float seconds = TestEngine.DefaultFrameSeconds) => Engine.StepFrames(frames, seconds);

    /// <summary>A rect of that size, centred at an offset from the middle of a layer, carrying the components.</summary>
    public RectTransform AddRect(string name, string layer, Vector2 size, Vector2 offset, params Type[] components)
    {
        var go = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)go.transform;
        rect.SetParent(Layer(layer), worldPositionStays: false);
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        return rect;
    }

    /// <summary>Moves the mouse there, presses, releases: a frame each.</summary>
    public void Click(Vector2 at)
    {
        Input.MoveMouse(at);
        Step();
        Input.PressMouse();
        Step();
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>The screen point of a rect's centre.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        var bounds = RectTransformUtility.ScreenBounds(rect);
        return bounds.center;
    }

    public void Dispose() => _world.Dispose();
}
