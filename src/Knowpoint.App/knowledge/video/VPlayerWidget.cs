using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Knowledge.Video;

/// <summary>
/// Shows and hides groups of a window's controls with the pointer: on enter and exit (after their waits), a while
/// after enter, when the pointer starts moving again and after it has rested 2 s. A widget that is itself under the
/// pointer is never shown or hidden by the lists. Delays run on real time.
/// </summary>
public sealed class VPlayerWidget : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private const float RestSeconds = 2f;

    public List<VPlayerWidget> needToggles_ = [];
    public List<VPlayerWidget> needOpens_ = [];
    public List<VPlayerWidget> needCloses_ = [];
    public List<VPlayerWidget> enterOvertimeCloses_ = [];
    public List<VPlayerWidget> mouseBeginOpens_ = [];
    public List<VPlayerWidget> mouseEndOvertimeCloses_ = [];
    public float openWaitSec_;
    public float closeWaitSec_ = 0.5f;
    public float enterOvertime_ = 1.5f;

    [NonSerialized] public bool touching_;
    [NonSerialized] public float enterTime_;
    [NonSerialized] public Routine? cEnterOvertime_;
    [NonSerialized] public VTimer mouseStayTimer_ = new(RestSeconds, isEnd: false);
    [NonSerialized] public bool mouseStay_;
    [NonSerialized] public Vector3 stayPos_;
    [NonSerialized] public bool canMouseStayOvertimeExecute_;

    /// <summary>Whether more than <see cref="enterOvertime_"/> seconds of real time have passed since the last enter.</summary>
    public bool IsEnterOvertime => Time.realtimeSinceStartup - enterTime_ > enterOvertime_;

    public void OnPointerEnter(PointerEventData eventData)
    {
        touching_ = true;
        Toggle(true, openWaitSec_);
        enterTime_ = Time.realtimeSinceStartup;
        TryWaitEnterOvertime();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        touching_ = false;
        Toggle(false, closeWaitSec_);
    }

    /// <summary>After <paramref name="sec"/> seconds, shows (or hides) the toggled group and then the opened (or closed) one.</summary>
    public void Toggle(bool toggle, float sec)
    {
        StopAllRoutines();
        cEnterOvertime_ = null;
        StartRoutine(ToggleAfter(toggle, sec));
    }

    /// <summary>Hides the enter-overtime group <see cref="enterOvertime_"/> seconds from now.</summary>
    public void TryWaitEnterOvertime()
    {
        if (enterOvertimeCloses_.Count == 0)
            return;
        if (cEnterOvertime_ != null)
            StopRoutine(cEnterOvertime_);
        cEnterOvertime_ = StartRoutine(HideAfterEnter());
    }

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        if (!mouseStay_ && Input.GetAxis("Mouse X") == 0f && Input.GetAxis("Mouse Y") == 0f)
        {
            mouseStay_ = true;
            stayPos_ = pointer;
        }
        if (!mouseStay_)
            return;
        if (pointer != stayPos_)
        {
            mouseStay_ = false;
            Show(mouseBeginOpens_, true);
            mouseStayTimer_.Reset();
            canMouseStayOvertimeExecute_ = true;
        }
        if (canMouseStayOvertimeExecute_ && mouseStayTimer_.Check(Time.deltaTime))
        {
            canMouseStayOvertimeExecute_ = false;
            Show(mouseEndOvertimeCloses_, false);
        }
    }

    private IEnumerator ToggleAfter(bool toggle, float sec)
    {
        if (sec > 0)
            yield return Wait.Realtime(sec);
        Show(needToggles_, toggle);
        if (toggle)
            Show(needOpens_, true);
        else
            Show(needCloses_, false);
    }

    private IEnumerator HideAfterEnter()
    {
        yield return Wait.Realtime(enterOvertime_);
        cEnterOvertime_ = null;
        Show(enterOvertimeCloses_, false);
    }

    private static void Show(List<VPlayerWidget> widgets, bool show)
    {
        foreach (var widget in widgets)
        {
            if (Obj.Alive(widget) && !widget.touching_)
                widget.sceneObject.SetActive(show);
        }
    }
}
