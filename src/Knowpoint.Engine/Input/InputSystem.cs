using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Input;

/// <summary>
/// The input of one engine loop. At the start of every frame it asks its <see cref="Source"/> for the raw state and
/// derives from it what the frame reports: keys and buttons down, held and up; the pointer and its movement;
/// touches with phases (the mouse's left button is touch 0 when no finger touches); the axes; the pinch. Without a
/// source nothing is pressed. The UI's events are dispatched after this, in the same phase.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Wheel notches to "Mouse ScrollWheel" and mouse pixels to "Mouse X"/"Mouse Y".</summary>
    public const float AxisSensitivity = 0.1f;

    /// <summary>How fast "Horizontal" and "Vertical" move towards a held key's direction, and back to 0, per second.</summary>
    public const float KeyAxisSpeed = 3f;

    private const int SampleOrder = -100;

    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouchPositions = new();
    private readonly Dictionary<int, Vector2> _seenTouches = new();
    private bool _hasSampled;
    private float _horizontal;
    private float _vertical;

    private readonly EngineLoop _loop;

    private InputSystem(EngineLoop loop)
    {
        _loop = loop;
        loop.Systems.OnPhase(FramePhase.Input, Sample, SampleOrder);
    }

    /// <summary>Where input comes from; null gives a frame with nothing pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The pinch of this frame.</summary>
    public PinchRecognizer Pinch { get; } = new();

    public Vector2 MousePosition => _current.MousePosition;

    public Vector2 MouseDelta => _current.MousePosition - _previous.MousePosition;

    public Vector2 Scroll => _current.Scroll;

    public string TypedText { get; private set; } = "";

    /// <summary>The screen's dots per inch, as the device reports it (96 until the host knows better).</summary>
    public float Dpi => _loop.Systems.Get<DeviceState>()?.Dpi ?? 96f;

    /// <summary>The fingers of this frame; the mouse counts as finger 0 while its left button is held and no finger touches.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Whether the touches of this frame are real fingers (not the mouse standing in).</summary>
    public bool HasRealTouches => _current.Touches.Count > 0 || _previous.Touches.Count > 0;

    /// <summary>The real fingers an input source reported this frame and the last.</summary>
    internal List<RawTouch> RawTouches => _current.Touches;

    internal List<RawTouch> PreviousRawTouches => _previous.Touches;

    /// <summary>The loop's input system, made on first use.</summary>
    public static InputSystem Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Systems.Get<InputSystem>() ?? Create(loop);
    }

    internal static InputSystem Current => Of(EngineLoop.Require());

    // Apart from Of, so the factory's closure is only made when the system is: a lookup allocates nothing.
    private static InputSystem Create(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new InputSystem(l));

    public bool GetKey(KeyCode key) => _current.IsKeyHeld(key) || IsMouseKey(key, _current);

    public bool GetKeyDown(KeyCode key) => GetKey(key) && !(_previous.IsKeyHeld(key) || IsMouseKey(key, _previous));

    public bool GetKeyUp(KeyCode key) => !GetKey(key) && (_previous.IsKeyHeld(key) || IsMouseKey(key, _previous));

    public bool GetMouseButton(int button) => _current.IsMouseButtonHeld(button);

    public bool GetMouseButtonDown(int button) => _current.IsMouseButtonHeld(button) && !_previous.IsMouseButtonHeld(button);

    public bool GetMouseButtonUp(int button) => !_current.IsMouseButtonHeld(button) && _previous.IsMouseButtonHeld(button);

    public bool AnyKey()
    {
        for (var k = 0; k < InputFrame.KeySlots; k++)
        {
            if (_current.IsKeyHeld((KeyCode)k))
                return true;
        }
        return _current.IsMouseButtonHeld(0) || _current.IsMouseButtonHeld(1) || _current.IsMouseButtonHeld(2);
    }

    public bool AnyKeyDown()
    {
        for (var k = 0; k < InputFrame.KeySlots; k++)
        {
            if (GetKeyDown((KeyCode)k))
                return true;
        }
        return GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
    }

    /// <summary>"Mouse X", "Mouse Y", "Mouse ScrollWheel" (movement this frame), "Horizontal", "Vertical" (smoothed -1..1).</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Mouse X" => MouseDelta.X * AxisSensitivity,
        "Mouse Y" => MouseDelta.Y * AxisSensitivity,
        "Mouse ScrollWheel" => _current.Scroll.Y * AxisSensitivity,
        "Horizontal" => KeyDirection(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => KeyDirection(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S),
        _ => throw new ArgumentException($"Input axis \"{axisName}\" does not exist; the axes are Mouse X, Mouse Y, Mouse ScrollWheel, Horizontal and Vertical.", nameof(axisName)),
    };

    /// <summary>"Fire1" (left mouse button or left control), "Fire2", "Fire3", "Jump", "Submit", "Cancel" (Escape).</summary>
    public bool GetButton(string buttonName) => ButtonKeys(buttonName, out var a, out var b) && (GetKey(a) || GetKey(b));

    public bool GetButtonDown(string buttonName) =>
        ButtonKeys(buttonName, out var a, out var b) && (GetKeyDown(a) || GetKeyDown(b)) && !WasHeld(a) && !WasHeld(b);

    public bool GetButtonUp(string buttonName) => ButtonKeys(buttonName, out var a, out var b) && (GetKeyUp(a) || GetKeyUp(b)) && !GetKey(a) && !GetKey(b);

    internal void Sample()
    {
        _current.CopyTo(_previous);
        _current.Clear();
        Source?.Sample(_current);
        TypedText = _current.Text.Length == 0 ? "" : _current.Text.ToString();
        var seconds = EngineLoop.Current?.FrameTime.UnscaledDeltaTime ?? 0f;
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), seconds);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), seconds);
        // The first frame has nothing to move from.
        if (!_hasSampled)
            _previous.MousePosition = _current.MousePosition;
        _hasSampled = true;
        BuildTouches();
        Pinch.Update(this);
        if (GetKeyDown(KeyCode.Escape))
            DeviceState.Of(_loop).NotifyBackKey();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        _seenTouches.Clear();
        if (_current.Touches.Count > 0 || _previous.Touches.Count > 0)
        {
            foreach (var touch in _current.Touches)
            {
                var isNew = !_lastTouchPositions.TryGetValue(touch.Id, out var last);
                var delta = isNew ? Vector2.Zero : touch.Position - last;
                _touches.Add(new Touch(touch.Id, touch.Position, delta, isNew ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                _seenTouches[touch.Id] = touch.Position;
            }
            foreach (var (id, position) in _lastTouchPositions)
            {
                if (!_seenTouches.ContainsKey(id))
                    _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
            }
        }
        else if (_current.IsMouseButtonHeld(0) || _previous.IsMouseButtonHeld(0))
        {
            var position = _current.MousePosition;
            var phase = GetMouseButtonDown(0) ? TouchPhase.Began
                : GetMouseButtonUp(0) ? TouchPhase.Ended
                : MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(0, position, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase));
            if (phase != TouchPhase.Ended)
                _seenTouches[0] = position;
        }
        _lastTouchPositions.Clear();
        foreach (var (id, position) in _seenTouches)
            _lastTouchPositions[id] = position;
    }

    private float KeyDirection(KeyCode positive, KeyCode positiveAlternative, KeyCode negative, KeyCode negativeAlternative)
    {
        var value = 0f;
        if (_current.IsKeyHeld(positive) || _current.IsKeyHeld(positiveAlternative))
            value += 1f;
        if (_current.IsKeyHeld(negative) || _current.IsKeyHeld(negativeAlternative))
            value -= 1f;
        return value;
    }

    // Moves towards the held direction, snapping through 0 when the direction flips, and falls back to 0 when released.
    private static float Smooth(float value, float target, float seconds)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value))
            value = 0f;
        return Mathx.MoveTowards(value, target, KeyAxisSpeed * seconds);
    }

    private bool WasHeld(KeyCode key) => _previous.IsKeyHeld(key) || IsMouseKey(key, _previous);

    private static bool IsMouseKey(KeyCode key, InputFrame frame) =>
        key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 && frame.IsMouseButtonHeld(key - KeyCode.Mouse0);

    private static bool ButtonKeys(string name, out KeyCode first, out KeyCode second)
    {
        (first, second) = name switch
        {
            "Fire1" => (KeyCode.Mouse0, KeyCode.LeftControl),
            "Fire2" => (KeyCode.Mouse1, KeyCode.LeftAlt),
            "Fire3" => (KeyCode.Mouse2, KeyCode.LeftShift),
            "Jump" => (KeyCode.Space, KeyCode.Space),
            "Submit" => (KeyCode.Return, KeyCode.KeypadEnter),
            "Cancel" => (KeyCode.Escape, KeyCode.Escape),
            _ => throw new ArgumentException($"Input button \"{name}\" does not exist; the buttons are Fire1, Fire2, Fire3, Jump, Submit and Cancel.", nameof(name)),
        };
        return true;
    }
}
