using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>
/// The chemistry page player (page kinds "5", "530917264081", "530926375082"), with the entry point the chemistry
/// loader calls. The player itself is not built yet: it reads nothing and never hands the page back.
/// </summary>
public class ChemistryKnowledgeManager : SubjectPlayer<ChemistryKnowledgeManager>
{
    /// <summary>Reads the chemistry sections of <paramref name="json"/> ("Base"), then calls <paramref name="callback"/>.</summary>
    public virtual void LoadChemistryKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }
}
