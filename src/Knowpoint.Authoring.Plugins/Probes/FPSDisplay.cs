using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using EngineTime = Knowpoint.Engine.Timing.Time;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>
/// The frame-time probe: a smoothed frame time shown at the top left as "{0:0.0} ms ({1:0.} fps)", white, as high
/// as its font, (screen height x 2) / 100 pixels, and as wide as the screen. The engine has no immediate-mode label
/// pass, so the label is a text of its own on an overlay canvas above every other, kept in step each frame.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;

    [NonSerialized] public Camera? Camera;

    private Text? _label;

    /// <summary>What the label shows now.</summary>
    public string Label => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>The label's height and font size for a screen of that height.</summary>
    public static int LabelHeight(int screenHeight) => screenHeight * 2 / 100;

    protected override void Start()
    {
        Camera = GetComponent<Camera>();
        Log.Error(LogChannel.Runtime, "Camera--" + (Camera == null ? "null" : Camera.name));
        var canvas = new SceneObject("FPSDisplay label", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        canvas.sortingOrder = short.MaxValue;
        var label = new SceneObject("label", typeof(RectTransform));
        label.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = Vector2.Zero;
        _label = label.AddComponent<Text>();
        _label.color = Color.white;
        _label.alignment = TextAnchor.UpperLeft;
        _label.raycastTarget = false;
        // A line box is taller than its font size; the label is as high as its font, so its one line must not be cut.
        _label.verticalOverflow = VerticalWrapMode.Overflow;
    }

    protected override void Update()
    {
        deltaTime += (EngineTime.unscaledDeltaTime - deltaTime) * 0.1f;
        if (_label == null || !Alive(_label))
            return;
        var height = LabelHeight(Screen.height);
        _label.rectTransform!.sizeDelta = new Vector2(Screen.width, height);
        _label.fontSize = height;
        _label.text = Label;
    }

    protected override void OnDestroy()
    {
        if (_label != null && Alive(_label))
            Destroy(_label.canvas!.sceneObject);
    }
}
