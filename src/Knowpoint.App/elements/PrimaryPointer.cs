using System.Numerics;
using Knowpoint.Engine.Input;

namespace Knowpoint.App.Elements;

/// <summary>
/// The primary pointer of a frame: the first touch while a finger touches (the engine's mouse stands in as touch 0
/// while its left button is held), otherwise the mouse with its left button.
/// </summary>
internal static class PrimaryPointer
{
    public static Vector2 Position => Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    public static Vector3 Position3 => new(Position, 0f);

    public static bool WentDown => Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);

    public static bool IsHeld => Input.GetMouseButton(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    public static bool WentUp => Input.GetMouseButtonUp(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase is (TouchPhase.Ended or TouchPhase.Canceled));
}
