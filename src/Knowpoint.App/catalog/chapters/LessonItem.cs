/*
 * Builds one lesson row and switches it between two heights. InitLessonItem measures the row, then
 * either wires it to open the lesson as a point or fills the grid with point rows and computes the
 * expanded height from them. ExpandAndRetract later only picks between the two stored heights, so
 * it depends on InitLessonItem having run. SetHeight applies the choice, and an event then lets
 * the surrounding screen resize.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Chapters;

/// <summary>
/// One lesson row: collapsed it shows the lesson's name and description; its button or arrow expands it to list
/// its knowledge points, each <see cref="m_PointHeight"/> high. A <see cref="LessonInfo.LastNode"/> lesson has no
/// arrow and opens directly as a point.
/// </summary>
public sealed class LessonItem : Behaviour
{
    /// <summary>
    /// Height when expanded, computed only for a lesson that lists points.
    /// </summary>
    public float m_ItemHeight;
    public float m_PointHeight = 130;
    /// <summary>
    /// Height when collapsed, taken from the row itself before anything resizes it.
    /// </summary>
    public float m_lessonHight;
    public RectTransform? m_GridTrans;
    public RectTransform? m_ThisTrans;
    public Button? m_btnHtis;
    public RectTransform? m_LessonContent;
    public RectTransform? m_ChaterContRect;
    public Image? m_Trangle;
    public Text? TxtName;
    public Text? TxtDescr;
    public SceneObject? m_Pointitem;
    public Image? line;
    public Sprite? upSpr;
    public Sprite? downSpr;

    /// <summary>
    /// The grid's active flag is the only record of the state, so hiding the grid is what collapses
    /// the row.
    /// </summary>
    internal bool IsExpanded => m_GridTrans!.sceneObject.activeSelf;

    public void InitLessonItem(LessonInfo info, int page, Action<SceneObject>? callback)
    {
        // The template's real height replaces the default of 130.
        m_PointHeight = ((RectTransform)m_Pointitem!.transform).rect.height;
        m_lessonHight = m_ThisTrans!.rect.height;
        m_LessonContent!.sizeDelta = new Vector2(m_LessonContent.sizeDelta.X, m_lessonHight);
        m_btnHtis!.onClick.RemoveAllListeners();
        var arrowButton = m_Trangle!.GetComponent<Button>();
        arrowButton?.onClick.RemoveAllListeners();
        if (info.LastNode)
        {
            m_btnHtis.onClick.AddListener(() =>
            {
                VLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "当前知识点ID{0}________NAME:{1}", info.Id, info.Name));
                PointOpening.Open(info.Id, info.Name, page);
            });
            m_Trangle.sprite = null;
            m_Trangle.enabled = false;
        }
        else
        {
            var points = info.KInfos;
            for (var i = 0; i < points.Count; i++)
            {
                var row = UIHelper.AddUIChild(m_Pointitem, m_GridTrans!.sceneObject);
                row?.GetComponent<PointItem>()?.InitPointItem(points[i], page, callback, i == points.Count - 1);
            }
            m_Trangle.transform.localRotation = Quaternion.Identity;
            // Counted after the point rows are added. With points of 130, a row of 200 and three
            // children in the grid, this gives 130 * 4 + 200 = 720, which leaves one point's
            // height spare.
            m_ItemHeight = m_PointHeight * (m_GridTrans!.childCount + 1) + m_ThisTrans.rect.height;
            m_btnHtis.onClick.AddListener(ExpandAndRetract);
            arrowButton?.onClick.AddListener(ExpandAndRetract);
        }
        TxtName!.text = info.Name;
        TxtDescr!.text = info.Description;
        m_GridTrans!.sceneObject.SetActive(false);
        SetHeight(m_lessonHight);
        // The lesson reports itself after its points have done so; the receiver keeps the rows in
        // order to destroy them later.
        callback?.Invoke(sceneObject);
    }

    /// <summary>Flips the row between collapsed and expanded, then tells the detail screen to measure again.</summary>
    public void ExpandAndRetract()
    {
        var expanding = !IsExpanded;
        m_GridTrans!.sceneObject.SetActive(expanding);
        line?.sceneObject.SetActive(expanding);
        SetHeight(expanding ? m_ItemHeight : m_lessonHight);
        m_Trangle!.sprite = expanding ? upSpr : downSpr;
        m_Trangle.transform.DOLocalRotate(Vector3.Zero, expanding ? 0.4f : 0.2f);
        if (m_ChaterContRect != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(m_ChaterContRect);
        // The parent is laid out again so the neighbouring rows take account of the new height
        // before the event is sent.
        if (m_ThisTrans!.parent is RectTransform parent)
            LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_CATALOGPANEL_SIZE);
    }

    private void SetHeight(float height)
    {
        m_ThisTrans!.sizeDelta = new Vector2(m_ThisTrans.sizeDelta.X, height);
        // A layout group sizes its children by preferred height, so sizeDelta alone could be
        // overruled.
        if (GetComponent<LayoutElement>() is { } element)
            element.preferredHeight = height;
    }
}
