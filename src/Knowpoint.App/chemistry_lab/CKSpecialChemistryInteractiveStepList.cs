using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>One step: the item types activated together.</summary>
[Serializable]
public sealed class ChemistryState
{
    public List<eChemistryItemType> States = [];
}

/// <summary>The steps of one sub-experiment and the objects every reset hides and shows.</summary>
public sealed class CKSpecialChemistryInteractiveStepList : Behaviour
{
    public SceneObject?[] m_ModelStartHides = [];
    public SceneObject?[] m_ModelStartShow = [];

    /// <summary>Paths below "GameManager/Main".</summary>
    public string[] m_ModelStartHidesPath = [];

    public string[] m_ModelStartShowPath = [];
    public List<ChemistryState> stateLists = [];
}
