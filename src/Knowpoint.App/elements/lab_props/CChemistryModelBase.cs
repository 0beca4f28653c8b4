using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>An id and a name carried by a lab model, for the lab's scripts.</summary>
public sealed class CChemistryModelBase : Behaviour
{
    public int m_nID;
    public string m_strName = "";
}
