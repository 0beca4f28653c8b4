using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>The base of the caps: a prop whose owner (a bottle or a burner) tells it what to do as a carry starts and ends.</summary>
public class ChemistryItemCap : Behaviour, ITargetMove
{
    /// <summary>The display name.</summary>
    public string m_strName = "";

    /// <summary>The name of the seat trigger the cap belongs on.</summary>
    public string m_strID = "";

    /// <summary>Set by the owner: the cap leaves it.</summary>
    public Action? StartMoveCallback;

    /// <summary>Set by the owner: the cap rejoins it.</summary>
    public Action? EndMoveCallback;

    public virtual void StartMove()
    {
    }

    public virtual void EndMove()
    {
    }

    public virtual void InitTarget()
    {
    }

    public virtual void RestTarget()
    {
    }

    public SceneObject Target() => sceneObject;

    public string GetName() => m_strName;
}
