using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>The quiz engine of the open page. The quiz engine fills the bodies in.</summary>
public sealed class CKnowledgeQAMgr : Behaviour
{
    public static CKnowledgeQAMgr? instance;

    /// <summary>Takes the page's "panel_list" and, when the page has question lists, the whole "Base" as their source.</summary>
    public void SetQAPanelList(JToken json, JToken? subjectListJson)
    {
    }

    /// <summary>Takes one named panel list ("panell_ist_a", "panel_list_b" or "panel_list_cartoon").</summary>
    public void SetQAPanelInfo(string panelType, JToken json)
    {
    }

    /// <summary>Called when a page has finished loading: builds the first quiz step.</summary>
    public void OnEnterKnoledge()
    {
    }

    /// <summary>Forgets the page's quiz and destroys the panels built for it.</summary>
    public void OnExitKnoledge()
    {
    }

    protected override void Awake() => instance = this;
}
