using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// The picture list ("16"): one item per element in a scroll view, and a full-screen viewer that shows one picture
/// at a time with the page toolbar hidden; clicking the viewer closes it. Hiding the list brings the toolbar back.
/// </summary>
public sealed class CKnowledgeQAPanelA : CKnowledgeQAPanelBase
{
    private const string ToolbarParentPath = "GameManager/UIRoot/Bot";

    public CKnowledgeQAPanelAItemBase? listItem;
    public ScrollRect? scrollRect;

    /// <summary>The full-screen viewer, with a button.</summary>
    public SceneObject? m_FullScreen;

    [NonSerialized] public KnowleageWindow? knowledgeWindow;
    [NonSerialized] public Button? FullScreenBtn;
    [NonSerialized] public CKnowledgeQAPanelAItemBase? itemBase_;

    public override void InitView()
    {
        base.InitView();
        var content = scrollRect?.content;
        if (Obj.Alive(listItem) && content != null && jsonDatas != null)
        {
            foreach (var element in jsonDatas)
            {
                var copy = Obj.Instantiate(listItem!.sceneObject, content, worldPositionStays: false);
                copy.name = listItem.sceneObject.name;
                copy.SetActive(true);
                copy.GetComponent<CKnowledgeQAPanelAItemBase>()!.SetData(element);
            }
        }
        if (!Obj.Alive(m_FullScreen))
            return;
        FullScreenBtn = m_FullScreen!.GetComponentInChildren<Button>(includeInactive: true);
        if (FullScreenBtn != null)
        {
            FullScreenBtn.onClick.RemoveListener(ExitFullScreenImage);
            FullScreenBtn.onClick.AddListener(ExitFullScreenImage);
        }
    }

    /// <summary>Hides the toolbar and shows the item's picture full screen.</summary>
    public void FullScreenImage(CKnowledgeQAPanelAItemBase item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ShowToolbar(false);
        if (!Obj.Alive(m_FullScreen))
            return;
        m_FullScreen!.SetActive(true);
        itemBase_ = item;
        item.FullScreen(m_FullScreen.transform);
    }

    /// <summary>Closes the viewer, gives its picture back and brings the toolbar back.</summary>
    public void ExitFullScreenImage()
    {
        ShowToolbar(true);
        if (!Obj.Alive(m_FullScreen))
            return;
        m_FullScreen!.SetActive(false);
        if (Obj.Alive(itemBase_))
            itemBase_!.ResetItem();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        QuizView.Show(m_FullScreen, false);
        knowledgeWindow ??= FindToolbar();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ShowToolbar(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        knowledgeWindow = null;
        itemBase_ = null;
    }

    private void ShowToolbar(bool show)
    {
        if (Obj.Alive(knowledgeWindow))
            knowledgeWindow!.sceneObject.SetActive(show);
    }

    private static KnowleageWindow? FindToolbar() =>
        SceneObject.Find(ToolbarParentPath)?.GetComponentInChildren<KnowleageWindow>(includeInactive: true)
        ?? Obj.FindObjectOfType<KnowleageWindow>(includeInactive: true);
}
