/*
 * Builds the box once as a scene object that outlives scene loads, then shows and hides only its
 * bar, so Update goes on delivering queued answers after the bar has closed. The button and the
 * keys merely raise Confirmed or Cancelled; the subscriber reads Field, queues its reply with
 * Answer and calls CloseBar. Update first hands over answers from earlier frames, then stops if
 * the bar is hidden, and otherwise places the caret and reads the keys.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using UiText = Knowpoint.Engine.UI.Text;

namespace Knowpoint.Platform.TextInput;

/// <summary>
/// The input box the desktop host draws over the app: a bar along the bottom of the screen with a field and a
/// confirm button, on its own canvas above everything else. Enter or the button confirms, Escape cancels. Answers
/// wait for the frame after the one they were made in, as the device host's do.
/// </summary>
internal sealed class HostInputBox : Behaviour
{
    public const float BarHeight = 160f;

    /// <summary>
    /// Each entry carries the frame in which Answer was called. Entries stand in frame order, so
    /// Update can stop at the first one that is not due yet.
    /// </summary>
    private readonly Queue<(int Frame, string Json)> _answers = new();

    [NonSerialized] private InputField? _field;
    [NonSerialized] private SceneObject? _bar;
    [NonSerialized] private bool _caretToEnd;

    public event Action? Confirmed;

    public event Action? Cancelled;

    public InputField Field => _field!;

    public bool IsOpen => Obj.Alive(_bar) && _bar!.activeSelf;

    /// <summary>The bar's screen rectangle.</summary>
    public Rect ScreenRect => RectTransformUtility.ScreenBounds((RectTransform)_bar!.transform);

    public static HostInputBox Build()
    {
        var root = new SceneObject("HostTextInput", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        Obj.DontDestroyOnLoad(root);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.sortingOrder = short.MaxValue;
        var box = root.AddComponent<HostInputBox>();
        box._bar = Rect("Bar", root.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BarHeight / 2f), new Vector2(0, BarHeight));
        box._bar.AddComponent<Image>().color = new Color(0.16f, 0.18f, 0.22f, 0.96f);
        // With centred pivots on a bar of width W, the field runs from 20 to W - 240 and the
        // button below from W - 200 to W - 20, which leaves a gap of 40.
        var fieldObject = Rect("Field", box._bar.transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(-260, 100));
        fieldObject.AddComponent<Image>().color = Color.white;
        var label = Label("Text", fieldObject.transform, "", new Color(0.1f, 0.1f, 0.1f, 1f));
        var placeholder = Label("Placeholder", fieldObject.transform, "请输入", new Color(0.55f, 0.55f, 0.55f, 1f));
        box._field = fieldObject.AddComponent<InputField>();
        box._field.textComponent = label;
        box._field.placeholder = placeholder;
        var okObject = Rect("Confirm", box._bar.transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 100));
        okObject.AddComponent<Image>().color = new Color(0.11f, 0.79f, 0.59f, 1f);
        // Confirmed is read at the click, so handlers added after Build returns are still called.
        okObject.AddComponent<Button>().onClick.AddListener(() => box.Confirmed?.Invoke());
        Label("Label", okObject.transform, "确定", Color.white).alignment = TextAnchor.MiddleCenter;
        box._bar.SetActive(false);
        return box;
    }

    public void Open(string text, InputField.ContentType contentType, int characterLimit)
    {
        _bar!.SetActive(true);
        // Type and limit go in before the text, so the new text never meets the settings of the
        // field edited before.
        _field!.contentType = contentType;
        _field.characterLimit = characterLimit;
        _field.text = text;
        _field.ActivateInputField();
        _caretToEnd = true;
    }

    public void CloseBar()
    {
        if (Obj.Alive(_bar))
            _bar!.SetActive(false);
    }

    /// <summary>Sends the answer to the receiver from the next frame on.</summary>
    public void Answer(string json) => _answers.Enqueue((Time.frameCount, json));

    protected override void Update()
    {
        // An answer queued in frame 10 leaves in frame 11 at the earliest. One queued by a
        // receiver during this loop carries the current frame and so ends the loop.
        while (_answers.Count > 0 && _answers.Peek().Frame < Time.frameCount)
            Deliver(_answers.Dequeue().Json);
        if (!IsOpen)
            return;
        // The field selects all when it takes focus; the box goes on after the text, as a keyboard would.
        if (_caretToEnd && _field!.isFocused)
        {
            _caretToEnd = false;
            _field.MoveTextEnd(false);
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            Confirmed?.Invoke();
        else if (Input.GetKeyDown(KeyCode.Escape))
            Cancelled?.Invoke();
    }

    private static void Deliver(string json)
    {
        // The receiver is looked up for each delivery; if none exists at that moment the answer is
        // dropped, as it has already left the queue.
        var receiver = SceneObject.Find(DesktopTextInput.ReceiverObjectName);
        if (receiver == null)
            return;
        foreach (var target in receiver.GetComponents<ICustomInputReceiver>())
            target.OnCustomInputAction(json);
    }

    /// <summary>
    /// Where the two anchors meet on an axis, size is the full extent; where they stand apart it is
    /// added to the parent's stretch, so a negative value leaves a margin.
    /// </summary>
    private static SceneObject Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new SceneObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    private static UiText Label(string name, Transform parent, string words, Color colour)
    {
        var go = Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-24, -8));
        var text = go.AddComponent<UiText>();
        text.text = words;
        text.color = colour;
        text.fontSize = 48;
        text.alignment = TextAnchor.MiddleLeft;
        // Clicks pass through the words to the field or button behind them.
        text.raycastTarget = false;
        return text;
    }
}
