/*
 * Fetches the report picture of a sub-experiment and lays it out for vertical scrolling.
 * PrepareReport, called from SetInfo, finds the widgets and requests the sprite; ShowReportPicture
 * runs later as the download's callback and sizes the content. Opening and closing the panel only
 * switches its visibility, so it may be open before the picture has arrived.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

// The report panel: the sub-experiment's report picture, as wide as its scroll view and scrolling vertically.
public sealed partial class CKSpecialChemistryInteractivePanel
{
    public SceneObject? m_ReportPanel;
    public Button? m_ReportCloseBtn;

    internal Image? m_ReportImage;
    internal ScrollRect? m_ReportScroll;

    /// <summary>6039: the toolbar's report toggle, also while the panel is hidden.</summary>
    public void ShowReport(bool isShow) => m_ReportPanel?.SetActive(isShow);

    private void PrepareReport(CKSpecialChemistryInteratInfo info)
    {
        // Without a report address the image and scroll fields stay null and the close button gets
        // no listener.
        if (info.m_ReportUrl.Length == 0)
            return;
        m_ReportScroll = m_ReportPanel?.GetComponentInChildren<ScrollRect>(true);
        m_ReportImage = m_ReportScroll?.content?.GetComponentInChildren<Image>(true);
        Singleton<NetworkMgr>.GetInst().GetSprite(info.m_ReportUrl, (_, _, sprite) => ShowReportPicture(sprite));
        m_ReportCloseBtn?.onClick.AddListener(CloseReport);
    }

    // A picture that arrives after the lab was left has nowhere to go.
    internal void ShowReportPicture(Sprite sprite)
    {
        if (!Obj.Alive(this) || m_ReportImage == null || !Obj.Alive(m_ReportImage) || m_ReportScroll?.content is not { } content)
            return;
        m_ReportImage.sprite = sprite;
        if (m_ReportImage.rectTransform is { } picture)
        {
            // Zero offsets put the picture's edges on its anchors, so with stretched anchors it
            // takes the content's size set below.
            picture.offsetMin = Vector2.Zero;
            picture.offsetMax = Vector2.Zero;
        }
        var viewport = m_ReportScroll.viewport ?? (RectTransform)m_ReportScroll.transform;
        var width = viewport.rect.width;
        // Keeps the picture's proportions: a viewport 800 wide and a 400 by 1000 sprite give a
        // height of 2000. A sprite without width or height gives 0 instead of a division by zero.
        content.sizeDelta = new Vector2(0f, sprite.rect.height > 0f && sprite.rect.width > 0f ? width * sprite.rect.height / sprite.rect.width : 0f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private void CloseReport()
    {
        m_ReportPanel?.SetActive(false);
        // The toolbar's toggle is switched off too, so that it agrees with the closed panel.
        interactRootPanel?.SetReportToggle(false);
    }
}
