/*
 * Looks up its label styling in Awake, hooks the click in Start, and broadcasts on click the very
 * info object that Init stored. Listeners can therefore recognise the chosen button by comparing
 * references, and then call the two look methods on each button.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Account;

/// <summary>A grade button: shows its grade and raises it (104) when clicked; normal and selected looks through its <see cref="CButtonText"/>.</summary>
public sealed class GradeItem : Behaviour
{
    public Text? GradeText;
    public Button? GradeBtn;

    [NonSerialized] public CButtonText? buttonText;
    [NonSerialized] public GradeItemInfo? info;

    public void Init(GradeItemInfo gradeInfo)
    {
        info = gradeInfo;
        if (GradeText != null)
            GradeText.text = gradeInfo.m_name;
        // Awake fills buttonText, so an Init that runs earlier sets the caption but skips the
        // look.
        buttonText?.Init();
    }

    public void ResetDefualt() => buttonText?.ResetDefault();

    public void SelectEffect() => buttonText?.SelectEffect();

    public string GetId() => info?.m_id ?? "";

    protected override void Awake() => buttonText = GetComponentInChildren<CButtonText>(includeInactive: true);

    protected override void Start() =>
        GradeBtn?.onClick.AddListener(() =>
        {
            // Reads info at click time, so a button without Init raises nothing.
            if (info != null)
                EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_GRADE, info);
        });
}
