using Knowpoint.App.Knowledge;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The order in which a page loader took the fixture page's sections: a subject player's section is noted when the
/// player is called ("p:" and the section or entry point), a common section when its mark shows in the knowledge
/// manager's tables, at the next player call or when the trace is read. Marks come from the general fixture page.
/// Common sections that show together are noted in the order given; the missing-section tests pin that order down.
/// </summary>
internal sealed class LoaderTrace
{
    private readonly CKnowledgeManager _manager;
    private readonly IReadOnlyList<string> _commonOrder;
    private readonly List<string> _order = [];
    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);

    /// <summary>Every common section the trace knows a mark of.</summary>
    public static readonly string[] CommonSections =
        ["camerainfo", "imageinfo", "videoinfo", "textinfo", "buttoninfo", "audioinfo", "clickinfo", "openeventstate", "closeeventstate", "modelinfo"];

    /// <param name="commonOrder">The common sections in the order the loader reads them, used when several show at once.</param>
    public LoaderTrace(CKnowledgeManager manager, IReadOnlyList<string> commonOrder)
    {
        _manager = manager;
        _commonOrder = commonOrder;
    }

    public IReadOnlyList<string> Order
    {
        get
        {
            NoteCommon();
            return _order;
        }
    }

    public void Player(string name)
    {
        NoteCommon();
        _order.Add("p:" + name);
    }

    private void NoteCommon()
    {
        foreach (var section in _commonOrder)
        {
            if (IsMarked(section) && _noted.Add(section))
                _order.Add(section);
        }
    }

    // Each common section of the fixture leaves one mark: an element id, a click name or a list.
    private bool IsMarked(string section) => section switch
    {
        "camerainfo" => _manager.m_KnowledgeTargrts.ContainsKey(1),
        "imageinfo" => _manager.m_KnowledgeTargrts.ContainsKey(10),
        "videoinfo" => _manager.m_KnowledgeTargrts.ContainsKey(20),
        "textinfo" => _manager.m_KnowledgeTargrts.ContainsKey(30),
        "buttoninfo" => _manager.m_KnowledgeTargrts.ContainsKey(50),
        "audioinfo" => _manager.m_KnowledgeTargrts.ContainsKey(61),
        "clickinfo" => _manager.m_KnowledgeModelClick.ContainsKey("Desk"),
        "openeventstate" => _manager.OpenTargets.ContainsKey(0),
        "closeeventstate" => _manager.CloseTargets.ContainsKey(1),
        "modelinfo" => _manager.m_KnowledgeTargrts.ContainsKey(70),
        _ => throw new ArgumentOutOfRangeException(nameof(section), section, null),
    };
}
