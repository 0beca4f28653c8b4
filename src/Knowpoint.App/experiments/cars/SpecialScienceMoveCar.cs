/*
 * Logs presses and releases on the test car's picture and, on release, slides the car back along
 * its local X.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>The test car's picture: a tap rolls the car back to the start of the track in 1 s.</summary>
public sealed class SpecialScienceMoveCar : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public Vector2 offsetPos;
    /// <summary>
    /// Only logged here; the roll back does not depend on it.
    /// </summary>
    [NonSerialized] public float dragDistance;
    public SceneObject? m_Car;
    public RectTransform? m_TranArrow;

    public void OnPointerDown(PointerEventData eventData) =>
        Log.Info(LogChannel.Runtime, "按下:" + dragDistance.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Checks neither distance nor position, so a release rolls the car back from wherever it
    /// stands.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Log.Info(LogChannel.Runtime, "抬起:" + dragDistance.ToString(CultureInfo.InvariantCulture));
        // Changes local X alone, leaving height as it is; without a car, the release is only
        // logged.
        m_Car?.transform.DOLocalMoveX(SpecialScienceDragGameBase.StartX, 1f).SetEase(Ease.InOutSine);
    }
}
