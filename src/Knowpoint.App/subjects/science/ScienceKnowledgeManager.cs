using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The science page player (page kind "6"), with the readers the science loader calls. The player itself is not
/// built yet: its readers make nothing and never call back.
/// </summary>
public class ScienceKnowledgeManager : SubjectPlayer<ScienceKnowledgeManager>
{
    /// <summary>Reads the page's science labels, then calls <paramref name="callback"/>.</summary>
    public virtual void LoadScienceKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverGuideInterface(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverDeopImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    /// <summary>One model per entry; <paramref name="callback"/> once every model has arrived.</summary>
    public virtual void ResolverScienceModel(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverScienceModelContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverSicenModeDragContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }
}
