using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>An activity the starter opens for a model index once that model is current.</summary>
public abstract class CityActivity : Behaviour
{
    public abstract void Init(CKnowledgeManager cKnowledgeManager);

    /// <summary>The frame the user chose last, where the practice game begins; 0 until one is chosen.</summary>
    public virtual int currentClickModelIndex => 0;
}
