namespace Knowpoint.App.ChemistryLab;

/// <summary>The guide shown before the experiment when the user's guide switch is on.</summary>
public interface ILabGuidePanel
{
    void Init(string knowledgeName);

    void OnActive(bool isActive);
}

/// <summary>The lab's top bar with its quit button.</summary>
public interface ILabTopPanel
{
    void Init(Action quitAction);

    void ShowQuitBtn();
}

/// <summary>
/// The experiment root panel above the sub-experiment panels: it knows which sub-experiments the page has, starts
/// and switches them, and owns the toolbar the panels make usable or not while a close-up holds the view.
/// </summary>
public interface ILabRootPanel
{
    void Init(List<CKSpecialChemistryInteratInfo> infos, List<CKSpecialChemistryInteractiveStepList> stepLists, CKSpecialChemistrySubModelMgr[] subModels);

    void OnActive(bool isActive);

    bool IsInActiveSubList(eCSInteractSubType subType);

    /// <summary>Hides the arrows that point at the next sub-experiment.</summary>
    void OnReset();

    /// <summary>Puts the toolbar's camera and setting toggles back.</summary>
    void ResetInput();

    void ShowNextInteractTip(eCSInteractSubType subType);

    void SetMoveToggleInteract(bool interact);

    void SetRotateToggleInteract(bool interact);

    /// <summary>The report's close button: the toolbar's report toggle goes off.</summary>
    void SetReportToggle(bool isOn);
}

/// <summary>An item that plays when its sub-experiment has finished; it is activated then, and again at every finish.</summary>
public interface IExperimentFinishItem
{
}
