using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Page;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

public sealed partial class CKResolver
{
    /// <summary>"clickinfo": the collider name of a model click to the event state it raises; the first of a name wins.</summary>
    public void ResolverClickInfo(JArray section, Action? callback = null)
    {
        var clicks = _CKnowledgeManager.m_KnowledgeModelClick;
        clicks.Clear();
        foreach (var entry in section)
        {
            var name = PageRead.Text(entry, "name");
            var state = PageRead.Int(entry, "eventid");
            if (!clicks.TryAdd(name, state))
                VLog.LogError("KnowledgeModelClick ==>have the key:" + name);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "openeventstate": the elements each state opens. Ids are read leniently, so an empty or non-numeric id opens
    /// element 0; an empty list adds nothing; a second list for one state is a format error.
    /// </summary>
    public void ResolverOpenState(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            var state = PageRead.LenientInt(PageRead.NullableText(entry, "enventid"));
            var ids = new List<int>();
            foreach (var id in PageRead.Array(entry, "objectids"))
                ids.Add(PageRead.LenientInt(PageRead.ElementText(id)));
            if (ids.Count > 0)
                AddList(_CKnowledgeManager.OpenTargets, state, ids, entry);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "closeeventstate": the elements each state closes. Blank ids are skipped, the others read leniently; a list
    /// whose ids were all blank is still kept (empty); a second list for one state is a format error.
    /// </summary>
    public void ResolverCloseState(JArray section, Action? callback = null)
    {
        foreach (var entry in section)
        {
            var state = PageRead.LenientInt(PageRead.NullableText(entry, "enventid"));
            var listed = PageRead.Array(entry, "objectids");
            var ids = new List<int>();
            foreach (var id in listed)
            {
                var text = PageRead.ElementText(id).Trim();
                if (text.Length > 0)
                    ids.Add(PageRead.LenientInt(text));
            }
            if (listed.Count > 0)
                AddList(_CKnowledgeManager.CloseTargets, state, ids, entry);
        }
        callback?.Invoke();
    }

    private static void AddList(Dictionary<int, List<int>> lists, int state, List<int> ids, JToken entry)
    {
        if (!lists.TryAdd(state, ids))
            throw new PageFormatException(entry.Path + ".enventid", $"a second list for event state {state}");
    }
}
