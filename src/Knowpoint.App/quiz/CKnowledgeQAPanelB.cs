using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// The text list ("17"): one item per element beside the item template; the scroll content is laid out again once
/// per frame in which any item finished.
/// </summary>
public sealed class CKnowledgeQAPanelB : CKnowledgeQAPanelBase
{
    public CKnowledgeQAPanelBItem? listItem;
    public ScrollRect? scrollRect;
    public bool viewIsChanged;

    public override void InitView()
    {
        base.InitView();
        if (!Obj.Alive(listItem) || jsonDatas == null)
            return;
        var template = listItem!.sceneObject;
        foreach (var element in jsonDatas)
        {
            var copy = Obj.Instantiate(template, template.transform.parent, worldPositionStays: false);
            copy.name = template.name;
            copy.SetActive(true);
            var item = copy.GetComponent<CKnowledgeQAPanelBItem>()!;
            item.OnViewInited = () => viewIsChanged = true;
            item.SetData(element);
        }
    }

    protected override void Update()
    {
        if (!viewIsChanged)
            return;
        viewIsChanged = false;
        QuizView.Rebuild(scrollRect?.content);
    }
}
