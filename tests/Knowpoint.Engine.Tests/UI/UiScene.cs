using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.Tests.UI;

/// <summary>
/// A test world with an event system, scripted input with its pointer script and one screen-overlay canvas (scaler
/// at 1920x1080), plus helpers that build rects.
/// </summary>
public sealed class UiScene : IDisposable
{
    private UiScene(TestEngine engine, ScriptedInput input, Canvas canvas, EventSystem events)
    {
        Engine = engine;
        Input = input;
        Pointer = new PointerScript(input, () => Step());
        Canvas = canvas;
        Events = events;
    }

    public TestEngine Engine { get; }

    public ScriptedInput Input { get; }

    /// <summary>Clicks, drags and taps on <see cref="Input"/>, a frame per step.</summary>
    public PointerScript Pointer { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => (RectTransform)Canvas.transform;

    public EventSystem Events { get; }

    public static UiScene Start(int width = 1920, int height = 1080)
    {
        var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(width, height);
        var input = ScriptedInput.Attach();
        var events = new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scene = new UiScene(engine, input, canvasObject.GetComponent<Canvas>()!, events);
        scene.Step();
        return scene;
    }

    /// <summary>A rect of that size centred on a point of its parent's rect (anchors at that fraction, pivot in the middle).</summary>
    public RectTransform Add(string name, Transform? parent, Vector2 anchor, Vector2 size, params Type[] components)
    {
        var all = new Type[components.Length + 1];
        all[0] = typeof(RectTransform);
        components.CopyTo(all, 1);
        var created = new SceneObject(name, all);
        var rect = (RectTransform)created.transform;
        rect.SetParent(parent ?? Root, worldPositionStays: false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rect covering its parent.</summary>
    public RectTransform Fill(string name, Transform? parent, params Type[] components)
    {
        var rect = Add(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, components);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return rect;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames);

    public void Dispose() => Engine.Dispose();
}
