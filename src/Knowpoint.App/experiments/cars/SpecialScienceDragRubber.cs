/*
 * Turns a leftward drag into a count of turns and a timed run of the car. OnPointerDown stores the
 * press offset and the car's position, OnDrag works out NumberOfTurns and shows that many band
 * pictures, and OnEndDrag gives the count to Plan and starts the run and the Unwind routine side
 * by side. Input is off from the release until SuccessTest, which runs when the slide completes.
 * Winding and launching need the car exactly at StartX, so after a run it must be put back there
 * first.
 */
using System.Collections;
using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// Winds the rubber band: every 16.6 units dragged left of the press point is one turn, six at most; on release the
/// car runs with a = 656.889 units/s² for a third of a second per turn, capped at x 382, and succeeds from 297 units.
/// </summary>
public sealed class SpecialScienceDragRubber : SpecialScienceDragGameBase
{
    /// <summary>Drag units per turn.</summary>
    public const float UnitsPerTurn = 16.6f;

    public const int MaxTurns = 6;

    /// <summary>The travel from which a run counts as a success.</summary>
    public const float SuccessTravel = 297f;

    public SceneObject? m_TestCarTrans;
    [NonSerialized] public System.Numerics.Vector2 m_CarStartPos;
    [NonSerialized] public CanvasGroup? canvasGroup;
    [NonSerialized] public float distanceBoundary = 180f;
    /// <summary>
    /// The whole turns wound, 0 to 6. The release does not clear it, because Unwind goes on reading
    /// it while the car runs.
    /// </summary>
    [NonSerialized] public int NumberOfTurns;
    [NonSerialized] public float _numberOfTurns;
    public Image? m_specialScienceMoveCarImg;
    [NonSerialized] public bool isSlideToLeft;
    public SceneObject? m_TranTurnTips;
    public Text? m_TxtTurnValue;
    public SceneObject? m_RubberBelowTurn;
    public SceneObject? m_RubberUpTurn;
    [NonSerialized] public Image?[] m_ImgRubberBelow = [];
    [NonSerialized] public Image?[] m_ImgRubberUp = [];
    public SceneObject? m_TxtTips;
    [NonSerialized] public float limitValue = TrackEnd;
    /// <summary>
    /// The index of the next band picture Unwind hides; it returns to 0 when the routine ends,
    /// ready for the next release.
    /// </summary>
    [NonSerialized] public int count;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (m_TestCarTrans != null)
        {
            var p = m_TestCarTrans.transform.localPosition;
            m_CarStartPos = new System.Numerics.Vector2(p.X, p.Y);
        }
        m_TranTurnTips?.SetActive(true);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (!IsAtStart(m_TestCarTrans))
            return;
        var v = Relative(eventData);
        // The distance counts both axes and stops at 100 units, just above the 99.6 that six turns
        // take.
        var d = MathF.Min(System.Numerics.Vector2.Distance(offsetPos, v), 100f);
        dragDistance = d;
        var t = d / UnitsPerTurn;
        var inRange = NumberOfTurns is >= 0 and <= MaxTurns;
        if (touchDeltaPosition.X < 0f && v.X <= offsetPos.X)
        {
            if (inRange)
            {
                _numberOfTurns = t;
                // The cast drops the unfinished turn: 50 units are 3.01 turns and count as 3.
                NumberOfTurns = t >= MaxTurns ? MaxTurns : t < 0f ? 0 : (int)t;
            }
        }
        else if (touchDeltaPosition.X > 0f && inRange)
        {
            _numberOfTurns = t;
            // Moving back to the right unwinds while the pointer is still left of the press point:
            // from 50 to 40 units the count falls from 3 to 2.
            if (v.X <= offsetPos.X)
                NumberOfTurns = t < 0f ? 0 : (int)t;
        }
        // Goes through all six pictures each time, so that unwinding also hides the ones no longer
        // counted.
        for (var k = 0; k < MaxTurns; k++)
        {
            Show(m_ImgRubberBelow, k, k < NumberOfTurns);
            Show(m_ImgRubberUp, k, k < NumberOfTurns);
        }
        if (m_TxtTurnValue != null)
            m_TxtTurnValue.text = NumberOfTurns.ToString(CultureInfo.InvariantCulture) + "圈";
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (!IsAtStart(m_TestCarTrans))
            return;
        // IsAtStart is false for a missing car, so the car exists from here on.
        var car = m_TestCarTrans!;
        TakeInput(canvasGroup, m_specialScienceMoveCarImg, false);
        m_TranTurnTips?.SetActive(false);
        distanceBoundary = 180f;
        if (m_TxtTurnValue != null)
            m_TxtTurnValue.text = "0圈";
        var (end, duration) = Plan(NumberOfTurns, car.transform.localPosition.X, limitValue, distanceBoundary);
        StartRoutine(Unwind());
        Run(car, end, duration).OnComplete(SuccessTest);
    }

    /// <summary>Where a run of <paramref name="turns"/> from <paramref name="x"/> ends and how long it takes.</summary>
    public static (float End, float Duration) Plan(int turns, float x, float limit = TrackEnd, float boundary = 180f)
    {
        // The acceleration that covers the longest run, 562 + 357 - 180 = 739 units, in 1.5
        // seconds, whose square is the 2.25.
        var a = (limit - StartX - boundary) * 2f / 2.25f;
        var t = turns * 0.33333334f;
        var end = x + 0.5f * a * t * t;
        // Five turns would travel about 912 units and six about 1314, so both stop at x 382.
        if (end >= limit - boundary)
            end = limit - boundary;
        // The time comes from the capped travel. The sum equals the travel only while x is not
        // positive, as at the start: three turns go 328.4 units in 1 second, no turns take 0.
        return (end, MathF.Sqrt((end + MathF.Abs(x)) * 2f / a));
    }

    protected override void OnEnable() => PopHintLater(m_TxtTips);

    protected override void Start()
    {
        m_TranTurnTips?.SetActive(false);
        canvasGroup = GetComponent<CanvasGroup>();
        var below = m_RubberBelowTurn?.transform;
        var up = m_RubberUpTurn?.transform;
        var n = below?.childCount ?? 0;
        // Both arrays take their length from the lower pictures; an upper picture without a
        // counterpart is left out, and a missing one stays null, which Show skips.
        m_ImgRubberBelow = new Image?[n];
        m_ImgRubberUp = new Image?[n];
        for (var i = 0; i < n; i++)
        {
            m_ImgRubberBelow[i] = below!.GetChild(i).sceneObject.GetComponent<Image>();
            if (up != null && i < up.childCount)
                m_ImgRubberUp[i] = up.GetChild(i).sceneObject.GetComponent<Image>();
        }
    }

    /// <summary>
    /// Hides one pair of pictures every 0.2 seconds, lowest index first. With 3 turns it hides 0, 1
    /// and 2 and ends after about 0.6 seconds, before the 1-second run does; with none it waits
    /// once and ends.
    /// </summary>
    private IEnumerator Unwind()
    {
        while (true)
        {
            if (NumberOfTurns - 1 >= count)
            {
                Show(m_ImgRubberBelow, count, false);
                Show(m_ImgRubberUp, count, false);
                count++;
                Log.Info(LogChannel.Runtime, "count--" + count);
            }
            yield return Wait.Seconds(0.2f);
            if (NumberOfTurns - 1 < count)
            {
                count = 0;
                yield break;
            }
        }
    }

    private void SuccessTest()
    {
        // Measured from the car's position at the press. Three turns, 328.4 units, pass; two
        // turns, 146 units, do not.
        var moved = MathF.Abs(m_CarStartPos.X - m_TestCarTrans!.transform.localPosition.X);
        if (moved >= SuccessTravel)
        {
            Log.Info(LogChannel.Runtime, "完成--" + moved.ToString(CultureInfo.InvariantCulture));
            SpecialSienceCarManager.GetInst().SuccessEffect();
        }
        TakeInput(canvasGroup, m_specialScienceMoveCarImg, true);
    }

    private static void Show(Image?[] pictures, int k, bool on)
    {
        if (k < pictures.Length && pictures[k] != null)
            pictures[k]!.sceneObject.SetActive(on);
    }
}
