using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Newtonsoft.Json.Linq;
using System.Numerics;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes the UI elements of a page from templates under the resources (a path from page data never leaves them),
/// under <see cref="m_UIParent"/>, closed where the element kind asks for it (scale zero, quiz panels inactive), and
/// remembers them so that <see cref="ClearUI"/> destroys the page's UI at once. A missing template or parent makes
/// nothing and gives null. The component sits on the page canvas.
/// </summary>
public sealed class CKUIManager : Behaviour
{
    private const string PanelGapTemplate = "K/Experiment/FillAnPanel";
    private const string DragTipTemplate = "K/DragTips";
    private const string ClickTipTemplate = "K/ClickTips";
    private const string GuideTemplate = "K/GuideWindow";
    private const string DropPanelTemplate = "K/Image/ScienceDrop";
    private const string PhysicsColumnName = "UIForPhysics";
    private const string SportsParentName = "RightUIForSports";

    /// <summary>The object under which page UI elements are created; set with the scene.</summary>
    public SceneObject? m_UIParent;

    /// <summary>Every object made for the page that <see cref="ClearUI"/> will destroy, in creation order.</summary>
    public List<SceneObject> m_UITargets = [];

    /// <summary>The current physics button column.</summary>
    public SceneObject? physicsUIParent;

    public SceneObject? CreateText(string path, CKTextInfo info) => Create(path, m_UIParent, copy =>
    {
        copy.GetComponent<IPageText>()!.InitText(info);
        Close(copy);
    });

    public SceneObject? CreateImage(string path, CKImageInfo info) => Create(path, m_UIParent, copy =>
    {
        Close(copy);
        copy.GetComponent<IPageImage>()!.InitImage(info);
    });

    public SceneObject? CreateVideo(string path, CKVideoInfo info) => Create(path, m_UIParent, copy =>
    {
        Close(copy);
        var video = copy.GetComponent<IPageVideo>()!;
        video.InitVideoPlayer(info);
        if (video.Sound != null)
            video.Sound.enabled = true;
        VLog.Log("CreateVideo enabled true " + path);
    });

    public SceneObject? CreateButton(string path, CKButtonInfo info) => Create(path, m_UIParent, copy =>
    {
        Close(copy);
        copy.GetComponent<IPageButton>()!.InitButton(info);
    });

    /// <summary>A fill-in quiz panel from its "panel_list_gap" entry; created inactive.</summary>
    public SceneObject? CreatePanelGap(JToken entry) => CreatePanelGap(PanelGapTemplate, entry);

    public SceneObject? CreatePanelGap(string path, JToken entry) => CreateQuizPanel<IGapPanel>(path, entry, "CKnowledgeQAPanelGap");

    /// <summary>A description quiz panel from its "panel_list_explain" entry; created inactive.</summary>
    public SceneObject? CreatePanelExplain(string path, JToken entry) => CreateQuizPanel<IExplainPanel>(path, entry, "CKnowledgeQAPanelDescBase");

    /// <summary>A sports text, under the scene's "RightUIForSports".</summary>
    public SceneObject? CreateTextForSports(string path, CKTextInfo info)
    {
        VLog.Log("****生成体育知识点文本");
        var parent = SceneObject.Find(SportsParentName);
        if (parent == null)
            return null;
        return Create(path, parent, copy =>
        {
            copy.GetComponent<IPageText>()!.InitTextForSports(info);
            Close(copy);
        });
    }

    /// <summary>A button of the physics column; <paramref name="index"/> is not used.</summary>
    public SceneObject? CreateButtonForPhysics(int index, string path, CKButtonInfo info) => Create(path, physicsUIParent, copy =>
    {
        Close(copy);
        copy.GetComponent<IPageButton>()?.InitButtonForPhysics(info);
    });

    /// <summary>The physics column's back button; it stays with the column, not with the page.</summary>
    public SceneObject? CreateBackBtnForPhysics(string path) => Create(path, physicsUIParent, Close, remember: false);

    public SceneObject? CreateImageForPhysics(int key, string path, CKImageInfo info) => Create(path, m_UIParent, copy =>
    {
        Close(copy);
        copy.GetComponent<IPageImage>()!.InitImageForPhysics(key, info);
    });

    public SceneObject? CreateVideoForPhysics(int key, string path, CKVideoInfo info) => Create(path, m_UIParent, copy =>
    {
        Close(copy);
        copy.GetComponent<IPageVideo>()!.InitVideoPlayerForPhysics(key, info);
    });

    /// <summary>A drag hint ("K/DragTips"), made open: its path moves it.</summary>
    public SceneObject? CreateDragTip(int cameraId, Vector3 start, Vector3 end) =>
        Create(DragTipTemplate, m_UIParent, copy => copy.GetComponent<IDragHint>()!.ShowPath(cameraId, start, end));

    /// <summary>A click hint ("K/ClickTips"), made open: it keeps itself over its point.</summary>
    public SceneObject? CreateClickTip(CKClickTipsData data) =>
        Create(ClickTipTemplate, m_UIParent, copy => copy.GetComponent<IClickHint>()!.Init(data));

    /// <summary>
    /// An element of a later module's kind, made open under <see cref="m_UIParent"/> from its template and set up by
    /// <paramref name="setUp"/>; cleared with the page's UI.
    /// </summary>
    public SceneObject? CreateElement(string path, Action<SceneObject> setUp) => Create(path, m_UIParent, setUp);

    /// <summary>
    /// A science slot image, closed, showing state <paramref name="key"/>: it follows its world point when it can, and
    /// the slot of "K/Image/ScienceDrop" (the picture strip) keeps its template's own place and size for that state.
    /// </summary>
    public SceneObject? CreateScienceImage(int key, string path, CKImageInfo info) => Create(path, m_UIParent, copy =>
    {
        ArgumentNullException.ThrowIfNull(info);
        Close(copy);
        if (string.Equals(path, DropPanelTemplate, StringComparison.OrdinalIgnoreCase) && copy.transform is RectTransform rect)
        {
            var layout = info.m_DicUIBaseMap.TryGetValue(key, out var held)
                ? held
                : throw new ArgumentException($"the slot record {info.m_id} has no layout for state {key}", nameof(info));
            layout.m_UIPos = rect.anchoredPosition;
            layout.m_UIsizeDelta = rect.rect.size;
        }
        copy.GetComponent<IPageImage>()!.InitImageForScience(key, info);
        copy.GetComponent<IScienceSlot>()?.GetAboutId(info.m_id, info.m_UISpacePos, info.m_Camrea);
        copy.GetComponentInChildren<IScienceDrop>(includeInactive: true)?.InitUIDropForScience(key, info);
    });

    /// <summary>The science guide window ("K/GuideWindow"), made open, with its text and narration.</summary>
    public SceneObject? CreateGuideInterface(string textinfo, string audioinfo) =>
        Create(GuideTemplate, m_UIParent, copy => copy.GetComponent<IGuideWindow>()!.Init(textinfo, audioinfo));

    /// <summary>Destroys every object made for the page, the last made first, and forgets them.</summary>
    public void ClearUI()
    {
        for (var i = m_UITargets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_UITargets[i]);
        m_UITargets.Clear();
    }

    /// <summary>
    /// Builds the physics button column: a copy of the UI parent (with what it holds now) under the canvas, its
    /// children inactive, laying out its buttons from the lower right with 80 units free on the right.
    /// </summary>
    public void InitPhysicsButtonsParent()
    {
        if (Obj.Alive(physicsUIParent))
            Obj.Destroy(physicsUIParent);
        if (!Obj.Alive(m_UIParent))
            return;
        var column = Obj.Instantiate(m_UIParent!, transform);
        column.name = PhysicsColumnName;
        foreach (var child in column.transform)
            child.sceneObject.SetActive(false);
        var layout = column.GetComponent<VerticalLayoutGroup>() ?? column.AddComponent<VerticalLayoutGroup>();
        layout.childAlignment = TextAnchor.LowerRight;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.padding = new RectOffset(0, 80, 0, 0);
        var fitter = column.GetComponent<ContentSizeFitter>() ?? column.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        physicsUIParent = column;
    }

    /// <summary>The template at a page path; null with a log line when there is none or the path leaves the resources.</summary>
    internal static SceneObject? LoadTemplate(string path)
    {
        var template = Resources.Load<SceneObject>(path);
        if (template == null)
            VLog.LogError("no page template at \"" + path + "\"");
        return template;
    }

    // The path comes from page data: a template without the panel it needs makes nothing rather than half a page.
    // The log names the quiz component the template's author must give it.
    private SceneObject? CreateQuizPanel<T>(string path, JToken entry, string component) where T : class, IQuizPanel
    {
        if (Resources.Load<SceneObject>(path) is { } template && template.GetComponent<T>() == null)
        {
            VLog.LogError($"the template \"{path}\" has no {component}; no quiz panel is made from it");
            return null;
        }
        return Create(path, m_UIParent, copy =>
        {
            copy.GetComponent<T>()!.SetPanelInfo(entry);
            copy.SetActive(false);
        });
    }

    private SceneObject? Create(string path, SceneObject? parent, Action<SceneObject> setUp, bool remember = true)
    {
        var template = LoadTemplate(path);
        var copy = UIHelper.AddUIChild(template, parent);
        if (copy == null)
            return null;
        setUp(copy);
        if (remember)
            m_UITargets.Add(copy);
        return copy;
    }

    private static void Close(SceneObject element) => element.transform.localScale = Vector3.Zero;
}
