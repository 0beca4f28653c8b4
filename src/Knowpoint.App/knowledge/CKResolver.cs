using System.Globalization;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Reads the common sections of a page description into element records, has the knowledge manager's factories
/// build the elements, registers them by id and fills the open and close lists and the model clicks. A reader runs
/// through every entry of its section and then calls its callback once; a format error (<see cref="PageFormatException"/>)
/// ends it where it stands, keeping what was built. Short-lived: a loader makes one per page.
/// </summary>
public sealed partial class CKResolver
{
    private readonly CKnowledgeManager _CKnowledgeManager;
    private readonly CKUIManager? _KUIManager;

    public CKResolver(CKnowledgeManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _CKnowledgeManager = manager;
        _KUIManager = manager.m_KUIManager;
    }

    private Dictionary<int, SceneObject?> Elements => _CKnowledgeManager.m_KnowledgeTargrts;

    // The version the page's bundles are cached under when their version files cannot be had.
    private static string KnowledgeVersion => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_CurrKnowledgeVersion : "";

    /// <summary>Registers an element the resolver made itself; a repeated id is a format error of its entry.</summary>
    private void RegisterDirect(JToken entry, int id, SceneObject? element)
    {
        if (!Elements.TryAdd(id, element))
            throw new PageFormatException(entry.Path + ".id", $"the element id {id} is already in the page");
    }

    /// <summary>Registers an element a factory handed back; the first object of an id stays, silently.</summary>
    private void RegisterFirst(int id, SceneObject element) => Elements.TryAdd(id, element);

    private static string IdText(int id) => id.ToString(CultureInfo.InvariantCulture);
}
