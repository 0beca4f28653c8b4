using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Tests;

// The UI canvas of a world started with AppWorldOptions.UiCanvas.
internal sealed partial class AppTestWorld
{
    private EventSystem? _events;
    private SceneObject? _canvas;

    public EventSystem Events => _events ?? throw NoCanvas();

    /// <summary>The live copy of "UI/UICanvas", named "UICanvas" as in the app.</summary>
    public SceneObject Canvas => _canvas ?? throw NoCanvas();

    public UIMgr Manager => UIMgr.GetInst();

    public CommonTips Tips => CommonTips.GetInst();

    /// <summary>One of the canvas's layers ("Bot", "Mid", "Top", ...).</summary>
    public Transform Layer(string name) => Canvas.transform.Find(name) ?? throw new ArgumentException($"the canvas has no layer \"{name}\"", nameof(name));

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

    private void AddCanvas()
    {
        _events = new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        _canvas = Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        _canvas.name = "UICanvas";
        Step();
    }

    private static InvalidOperationException NoCanvas() =>
        new("this world has no UI canvas: start it with new AppWorldOptions { UiCanvas = true }");
}
