using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects;

/// <summary>A subject player that builds its elements through the page manager's factories and tables.</summary>
public abstract class PagePlayer<T> : SubjectPlayer<T>
    where T : PagePlayer<T>
{
    /// <summary>The page manager the player uses, wired in the scene; the live one when unset.</summary>
    public CKnowledgeManager? m_KnowledgeManager;

    private protected CKnowledgeManager? Manager =>
        Obj.Alive(m_KnowledgeManager) ? m_KnowledgeManager : Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance : null;

    /// <summary>Runs a reader of the shared sections, then <paramref name="callback"/>; without a page manager nothing is read.</summary>
    private protected void ReadSections(bool geography, Action<SubjectSections> read, Action? callback)
    {
        if (Manager is { } manager)
            read(new SubjectSections(manager, geography));
        else
            VLog.LogError(typeof(T).Name + " has no page manager: its section is not read");
        callback?.Invoke();
    }
}
