using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A quiz panel of a page. The knowledge manager only switches such a panel by activating or deactivating it;
/// the quiz engine fills the panels in.
/// </summary>
public class CKnowledgeQAPanelBase : Behaviour
{
    /// <summary>Sets the panel up from its entry of the page's panel lists.</summary>
    public virtual void SetPanelInfo(JToken entry)
    {
    }
}
