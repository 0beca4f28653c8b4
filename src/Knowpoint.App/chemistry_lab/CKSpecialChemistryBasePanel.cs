using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The lab's screen panels: opening or closing one shows or hides its object.</summary>
public abstract class CKSpecialChemistryBasePanel : Behaviour
{
    public virtual void OnActive(bool isActive) => sceneObject.SetActive(isActive);
}
