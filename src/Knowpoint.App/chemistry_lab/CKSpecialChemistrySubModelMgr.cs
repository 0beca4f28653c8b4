using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>Marks the model root of one sub-experiment: its items and its experiment animation lie below it.</summary>
public sealed class CKSpecialChemistrySubModelMgr : Behaviour
{
}
