using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// The gesture that powers the test car: it acts only while the car stands exactly at the start of the track, and
/// reads the first touch's movement (the mouse stands in as touch 0) to tell which way the drag goes.
/// </summary>
public abstract class SpecialScienceDragGameBase : Behaviour, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    /// <summary>The local x of the start of the track.</summary>
    public const float StartX = -357f;

    /// <summary>The local x of the track's right end.</summary>
    public const float TrackEnd = 562f;

    [NonSerialized] public Vector2 offsetPos;
    [NonSerialized] public Vector2 touchDeltaPosition;
    [NonSerialized] public float dragDistance;

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        touchDeltaPosition = EngineInput.touchCount > 0 ? EngineInput.GetTouch(0).deltaPosition : eventData.delta;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragDistance = 0f;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        offsetPos = eventData.position - Flat(transform.position);
    }

    /// <summary>The pointer relative to the gesture's own position.</summary>
    protected Vector2 Relative(PointerEventData eventData) => eventData.position - Flat(transform.position);

    // Exact: the back button and the car's tap put it back at exactly this x.
    protected static bool IsAtStart(SceneObject? car) => car != null && car.transform.localPosition.X == StartX;

    /// <summary>Stops or restarts the gesture's and the car picture's input while a run lasts.</summary>
    protected static void TakeInput(CanvasGroup? group, Image? carPicture, bool on)
    {
        if (group != null)
            group.blocksRaycasts = on;
        if (carPicture != null)
            carPicture.raycastTarget = on;
    }

    /// <summary>The run: the car slides to <paramref name="end"/> over <paramref name="duration"/> with a smooth start and stop.</summary>
    protected static Tweener Run(SceneObject car, float end, float duration) =>
        car.transform.DOLocalMoveX(end, duration).SetEase(Ease.InOutSine);

    /// <summary>Three seconds after the gesture is enabled, its hint pops up.</summary>
    protected void PopHintLater(SceneObject? hint)
    {
        if (hint != null)
            StartRoutine(PopHint(hint));
    }

    private static IEnumerator PopHint(SceneObject hint)
    {
        yield return Wait.Seconds(3f);
        hint.transform.DOScale(1f, 0.5f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
