/*
 * Turns a rightward drag into the balloon's scale and that scale into a timed run of the car.
 * OnDrag keeps the scale in m_TapeScale and applies it to this object; OnEndDrag gives it to Plan
 * with the chosen straw, then shrinks the balloon over the same time as the car slides. Input is
 * off from the release until SuccessTest, which compares the travel since the press with the
 * straw's threshold. Scaling and launching need the car exactly at StartX, so after a run it must
 * be put back there first.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// Blows up the balloon: dragged right of the press point it grows by 1 % of its size per unit, three times at most;
/// on release the recoil drives the car through the chosen straw (thin: a = 198.08, boost 1.25; thick: a = 334.5,
/// boost 1), capped at x 312, a success from 600 (thin) or 650 (thick) units.
/// </summary>
public sealed class SpecialScienceDragTape : SpecialScienceDragGameBase
{
    /// <summary>The farthest the car's start can go (the track end less the thick straw's boundary).</summary>
    public const float Cap = TrackEnd - 250f;

    /// <summary>
    /// The balloon's uniform scale, 1 (empty) to 3 (full). It lasts from one drag event to the next
    /// and into the release, and returns to one when the balloon has shrunk.
    /// </summary>
    [NonSerialized] public Vector3 m_TapeScale = Vector3.One;
    [NonSerialized] public Vector2 m_TapPosition;
    [NonSerialized] public RectTransform? m_Rect;
    public SceneObject? m_TestCarTrans;
    /// <summary>
    /// The car's local position at the press, from which SuccessTest measures the travel.
    /// </summary>
    [NonSerialized] public Vector2 m_CarStartPos;
    [NonSerialized] public CanvasGroup? canvasGroup;
    public Image? m_specialScienceMoveCarImg;
    [NonSerialized] public float distanceBoundary = 300f;
    [NonSerialized] public bool isSlideToLeft;
    public RectTransform? m_SpOnCarStraw;
    public Toggle? m_ThinStraw;
    public Toggle? m_ThcikStraw;
    public SceneObject? m_SuccessTipsTrans;
    public SceneObject? m_TranTapeTips;
    public Text? m_TxtTapeValue;
    public SceneObject? m_TxtTips;
    [NonSerialized] public StringBuilder stringBuilder = new();
    [NonSerialized] public float limitValue = TrackEnd;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (m_TestCarTrans != null)
        {
            var p = m_TestCarTrans.transform.localPosition;
            m_CarStartPos = new Vector2(p.X, p.Y);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => m_TranTapeTips?.SetActive(true);

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        var v = Relative(eventData);
        Log.Info(LogChannel.Runtime, "pos--" + v + "eventData.position - offsetPos-：" + (eventData.position - offsetPos));
        // Counts both axes and stops at 200 units, where the scale reaches 3.
        var d = MathF.Min(Vector2.Distance(offsetPos, v), 200f);
        dragDistance = d;
        if (m_TestCarTrans != null)
            Log.Info(LogChannel.Runtime, "m_TestCarTrans.localPosition.x--" + m_TestCarTrans.transform.localPosition.X.ToString(CultureInfo.InvariantCulture));
        if (!IsAtStart(m_TestCarTrans))
            return;
        if (touchDeltaPosition.X > 0f && v.X >= offsetPos.X)
        {
            isSlideToLeft = false;
            // A full balloon is left as it is here; below that the scale is set anew from the
            // distance, not added to: 100 units give 2, whatever it was before.
            if (m_TapeScale.X >= 1f && m_TapeScale.X < 3f)
            {
                var s = 1f + d * 0.01f;
                m_TapeScale = s < 3f ? new Vector3(s) : new Vector3(3f);
            }
            transform.localScale = m_TapeScale;
        }
        else if (touchDeltaPosition.X < 0f)
        {
            isSlideToLeft = true;
            // Moving back shrinks the balloon only while the pointer has not passed left of the
            // press point; beyond it the last scale stays.
            if (m_TapeScale.X > 1f && m_TapeScale.X <= 3f && v.X >= offsetPos.X)
            {
                // Exactly above or below the press point the vertical distance is ignored, so the
                // balloon returns to scale 1.
                if (v.X == offsetPos.X)
                    dragDistance = 0f;
                m_TapeScale = new Vector3(1f + dragDistance * 0.01f);
            }
            transform.localScale = m_TapeScale;
        }
        if (m_TxtTapeValue != null)
        {
            stringBuilder.Clear();
            stringBuilder.Append(Percent(m_TapeScale.X).ToString(CultureInfo.InvariantCulture)).Append('%');
            m_TxtTapeValue.text = stringBuilder.ToString();
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (!IsAtStart(m_TestCarTrans))
            return;
        var car = m_TestCarTrans!;
        TakeInput(canvasGroup, m_specialScienceMoveCarImg, false);
        m_TranTapeTips?.SetActive(false);
        if (m_TxtTapeValue != null)
            m_TxtTapeValue.text = "0 %";
        var x = car.transform.localPosition.X;
        // Plan must read the scale before the shrinking ends and resets it. With no straw switched
        // on, the thick straw's figures apply.
        var (end, duration, a) = Plan(m_TapeScale.X, x, IsThin);
        distanceBoundary = IsThin ? 300f : 250f;
        Log.Info(LogChannel.Runtime, "m_TestCarTrans.localPosition.x--" + x.ToString(CultureInfo.InvariantCulture) + "a" + a.ToString(CultureInfo.InvariantCulture));
        Log.Info(LogChannel.Runtime, "moveDistance--" + end.ToString(CultureInfo.InvariantCulture) + "time--" + duration.ToString(CultureInfo.InvariantCulture));
        // The field is reset only at the end of the shrinking. Without the reset a full balloon
        // would stay at 3, where OnDrag lets it grow no more.
        transform.DOScale(1f, duration).OnComplete(() => m_TapeScale = Vector3.One);
        Run(car, end, duration).OnComplete(SuccessTest);
    }

    /// <summary>The inflation shown, 0 to 100 (%).</summary>
    public static int Percent(float scale) => (int)((scale - 1f) * 50f);

    /// <summary>Where a run with the balloon at <paramref name="scale"/> from <paramref name="x"/> ends, how long it takes, and its acceleration.</summary>
    public static (float End, float Duration, float A) Plan(float scale, float x, bool thin, float limit = TrackEnd)
    {
        var (boundary, boost, seconds) = thin ? (300f, 1.25f, 2.5f) : (250f, 1f, 2f);
        // The acceleration that covers the straw's longest run in its given seconds: thin 619
        // units in 2.5, thick 669 units in 2.
        var a = (limit - StartX - boundary) * 2f / (seconds * seconds);
        // The push acts as the seconds of acceleration. At scale 2 the thin straw gets 1.25 and
        // travels 154.75 units; the thick one gets 1 and travels 167.25.
        var push = boost * (scale - 1f);
        var end = x + 0.5f * a * push * push;
        // From the start, a full balloon brings the thick straw just to this cap at x 312, while
        // the thin one ends at 262.
        if (end >= limit - 250f)
            end = limit - 250f;
        // The sum equals the travel only while x is not positive, as it is at the start. An empty
        // balloon gives no travel and a time of 0.
        return (end, MathF.Sqrt(2f * (end + MathF.Abs(x)) / a), a);
    }

    /// <summary>The travel a run of this straw must reach to succeed.</summary>
    public static float SuccessTravel(bool thin) => thin ? 600f : 650f;

    protected override void OnEnable() => PopHintLater(m_TxtTips);

    protected override void Start()
    {
        m_TranTapeTips?.SetActive(false);
        m_Rect = transform as RectTransform;
        m_TapPosition = m_Rect?.anchoredPosition ?? Vector2.Zero;
        canvasGroup = GetComponent<CanvasGroup>();
        // The straw's picture follows the thin toggle, 6 high when on and 15 when off. It is set
        // only when the toggle changes, so until then it keeps its own size.
        m_ThinStraw?.onValueChanged.AddListener(on =>
        {
            if (m_SpOnCarStraw != null)
                m_SpOnCarStraw.sizeDelta = new Vector2(150f, on ? 6f : 15f);
        });
    }

    // The straws form one group; with neither on, the thick straw's rule does not hold either.
    private bool IsThin => m_ThinStraw != null && m_ThinStraw.isOn;

    private bool IsThick => m_ThcikStraw != null && m_ThcikStraw.isOn;

    private void SuccessTest()
    {
        var moved = MathF.Abs(m_CarStartPos.X - m_TestCarTrans!.transform.localPosition.X);
        Log.Info(LogChannel.Runtime, "MoveDistanceBetweenTwoPos--" + moved.ToString(CultureInfo.InvariantCulture));
        // With neither straw on, no run succeeds, however far the car went.
        if ((IsThin && moved >= SuccessTravel(true)) || (!IsThin && IsThick && moved >= SuccessTravel(false)))
        {
            Log.Info(LogChannel.Runtime, "完成--" + moved.ToString(CultureInfo.InvariantCulture));
            SpecialSienceCarManager.GetInst().SuccessEffect();
        }
        // Given back after a failed run too, so that the gesture can be tried again.
        TakeInput(canvasGroup, m_specialScienceMoveCarImg, true);
    }
}
