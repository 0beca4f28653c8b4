using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>An explanation panel that can open a question panel beside itself.</summary>
public sealed class CKnowledgeQAPanelDesc1 : CKnowledgeQAPanelDescBase
{
    /// <summary>Not wired by the code.</summary>
    public Button? btn;

    /// <summary>Where opened question panels go; the panel's own parent when unset.</summary>
    public SceneObject? subjectPanelParent;

    /// <summary>Opens the question template at <paramref name="panelPath"/> with its data, named after its file and id.</summary>
    public SceneObject? OpenSubjectPanel(string panelPath, string subjectId, JToken jsonData)
    {
        if (!Obj.Alive(subjectPanelParent))
            subjectPanelParent = transform.parent?.sceneObject;
        var template = Resources.Load<SceneObject>(panelPath);
        var copy = template?.GetComponent<CKnowledgeQAPanelBase>() != null ? UIHelper.AddUIChild(template, subjectPanelParent) : null;
        if (copy == null)
            return null;
        copy.name = Path.GetFileNameWithoutExtension(panelPath) + "_" + subjectId;
        copy.GetComponent<CKnowledgeQAPanelBase>()!.SetPanelInfo(jsonData);
        return copy;
    }
}
