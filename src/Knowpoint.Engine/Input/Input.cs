using System.Numerics;

namespace Knowpoint.Engine.Input;

/// <summary>
/// This frame's input of the running loop: keys (Escape is the back key), the mouse, touches (the mouse's left button
/// is touch 0 when no finger touches), the axes "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal",
/// "Vertical", the buttons "Fire1", "Fire2", "Fire3", "Jump", "Submit", "Cancel", and the pinch. Positions are
/// screen pixels from the bottom-left, y up. Sampled once at the start of the frame.
/// </summary>
public static class Input
{
    private static InputSystem System => InputSystem.Current;

    public static Vector3 mousePosition => new(System.MousePosition, 0f);

    /// <summary>Wheel notches this frame; y positive away from the user.</summary>
    public static Vector2 mouseScrollDelta => System.Scroll;

    public static bool mousePresent => true;

    public static bool anyKey => System.AnyKey();

    public static bool anyKeyDown => System.AnyKeyDown();

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => System.TypedText;

    public static int touchCount => System.Touches.Count;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled => true;

    /// <summary>A copy of this frame's touches.</summary>
    public static Touch[] touches => System.Touches.ToArray();

    /// <summary>The pinch of this frame, in centimetres.</summary>
    public static PinchRecognizer pinch => System.Pinch;

    public static Touch GetTouch(int index)
    {
        var list = System.Touches;
        if ((uint)index >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {list.Count} touches this frame");
        return list[index];
    }

    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    /// <summary>0 left, 1 right, 2 middle: held this frame.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static float GetAxis(string axisName) => System.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => System.GetAxisRaw(axisName);

    public static bool GetButton(string buttonName) => System.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => System.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => System.GetButtonUp(buttonName);
}
