using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Account;

/// <summary>
/// The grade and identity form: its grade buttons offer the twelve grades in order and the one chosen last looks
/// chosen; its identity list shows what a reply lists. The choices go out as 104 and 603; done closes the form.
/// </summary>
public sealed class GradePicker : Behaviour
{
    public const string PanelName = "GradePicker";

    public GradeItemRoot? gradeRoot;
    public IDController? identities;
    public Button? doneBtn;

    [NonSerialized] public List<GradeItem> grades = new();

    protected override void Start()
    {
        grades = gradeRoot == null ? [] : gradeRoot.GetComponentsInChildren<GradeItem>(includeInactive: true).ToList();
        for (var i = 0; i < grades.Count; i++)
        {
            // A template with more buttons than grades hides the rest rather than offering empty ones.
            grades[i].sceneObject.SetActive(i < GradeController.Grades.Count);
            if (i < GradeController.Grades.Count)
                grades[i].Init(new GradeItemInfo { m_name = GradeController.Grades[i] });
        }
        EventMgr.GetInst().AddEventListener<GradeItemInfo>(ListenConstCode.CHANGE_GRADE, ShowChosen);
        doneBtn?.onClick.AddListener(() => MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI(PanelName, UILAYER.MID));
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<GradeItemInfo>(ListenConstCode.CHANGE_GRADE, ShowChosen);

    private void ShowChosen(GradeItemInfo chosen)
    {
        foreach (var grade in grades)
        {
            if (grade.info == chosen)
                grade.SelectEffect();
            else
                grade.ResetDefualt();
        }
    }
}
