using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.ChemistryLab;

// What the panel shows for the step machine: the tip box with its narration, the labels, the pointing tips that
// follow their targets, the start and finish banners and the report panel.
public sealed partial class CKSpecialChemistryInteractivePanel
{
    public RectTransform? m_CavasRectTransform;
    public SceneObject? m_TipRoot;
    public Vector2 m_originTipRootSizeDelta = new(1000f, 200f);
    public Text? m_TipText;
    public SceneObject? m_ItemStartLabelRoot;
    public Text? m_ItemStartLabelText;
    public SceneObject? m_ItemFinishLabelRoot;
    public Text? m_ItemFinishLabelText;
    public SceneObject? m_ClickTipRoot;
    public RectTransform? m_ClickTipImage;
    public SceneObject? m_DragTipRoot;
    public RectTransform? m_DragTipImage;

    internal RectTransform? m_tipRootRectTran;
    internal SpecialChemistryItemLableInfo? startLabelInfo;
    internal SpecialChemistryItemLableInfo? finishLabelInfo;
    internal SpecialChemistryClickTipInfo? m_ClickTipInfo;
    internal bool m_isUpdateClickTip;
    internal SpecialChemistryDragTipInfo? m_DragTipInfo;
    internal bool m_isUpdateDragTip;

    /// <summary>The tip id that leaves the box's text alone and only applies the user's tips switch.</summary>
    private const int TipsSwitchOnly = 1000;

    /// <summary>The tip box's height never goes below this; a taller text gets the smaller top inset.</summary>
    public const float TipBoxMinHeight = 160f;

    private static bool TipsOn => CUserInfoManager.instance is not { IsOpenTips: false };

    // The widgets not set in the scene are the first of their kind below their roots; the hand's pivot sits at its
    // finger tip; the tip box hangs from the top centre with its text fitted to its height.
    private void PreparePresentation()
    {
        m_ItemStartLabelText ??= m_ItemStartLabelRoot?.GetComponentInChildren<Text>(true);
        m_ItemFinishLabelText ??= m_ItemFinishLabelRoot?.GetComponentInChildren<Text>(true);
        m_ClickTipImage ??= m_ClickTipRoot?.GetComponentInChildren<Image>(true)?.rectTransform;
        if (m_ClickTipImage != null)
            m_ClickTipImage.pivot = new Vector2(0.45f, 0.65f);
        m_ClickTipRoot?.SetActive(false);
        m_DragTipImage ??= m_DragTipRoot?.GetComponentInChildren<Image>(true)?.rectTransform;
        m_DragTipRoot?.SetActive(false);
        m_IconTipImage ??= m_IconTipRoot?.GetComponentInChildren<Image>(true)?.rectTransform;
        if (m_IconTipImage?.GetComponent<Image>() is { } iconImage)
            iconImage.raycastTarget = true;
        m_IconTipRoot?.SetActive(false);
        PrepareTipBox();
    }

    private void PrepareTipBox()
    {
        m_tipRootRectTran = m_TipRoot?.transform as RectTransform;
        if (m_tipRootRectTran == null)
            return;
        m_tipRootRectTran.SetPivot(UIHelper.PivotPresets.TopCenter);
        m_tipRootRectTran.sizeDelta = m_originTipRootSizeDelta;
        m_tipRootRectTran.anchoredPosition = new Vector2(0f, -70f);
        if (m_TipText == null)
            return;
        var fitter = m_TipText.GetComponent<ContentSizeFitter>() ?? m_TipText.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        if (m_TipText.rectTransform is not { } text)
            return;
        text.SetPivot(UIHelper.PivotPresets.TopCenter);
        text.SetAnchor(UIHelper.AnchorPresets.HorStretchTop);
        text.offsetMin = new Vector2(50f, 0f);
        text.offsetMax = new Vector2(-50f, -50f);
    }

    // The box takes its size, then grows with its text: 80 more than the text, at least the minimum height.
    private void FitTipBox(SpecialChemistryCustomTipInfo tipInfo)
    {
        if (m_tipRootRectTran == null)
            return;
        var size = tipInfo.m_IsCustomTipSize ? tipInfo.m_CustomTipSize : m_originTipRootSizeDelta;
        m_tipRootRectTran.sizeDelta = size;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_tipRootRectTran);
        if (m_TipText == null)
            return;
        if (m_TipText.rectTransform is not { } text)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(text);
        var height = text.rect.height + 80f;
        if (height < TipBoxMinHeight)
        {
            text.offsetMax = new Vector2(-50f, -50f);
            height = TipBoxMinHeight;
        }
        else
        {
            text.offsetMax = new Vector2(-50f, -40f);
        }
        m_tipRootRectTran.sizeDelta = new Vector2(size.X, height);
    }

    /// <summary>6024: shows the numbered tip of the sub-experiment's table and narrates it; no tip hides the box.</summary>
    public void ShowStartTip(SpecialChemistryCustomTipInfo? tipInfo)
    {
        if (!m_IsActive || m_TipRoot == null)
            return;
        if (tipInfo == null || tipInfo.m_TipID < 1)
        {
            m_TipRoot.SetActive(false);
            return;
        }
        if (tipInfo.m_TipID == TipsSwitchOnly)
        {
            if (m_TipRoot.activeSelf)
                m_TipRoot.SetActive(TipsOn);
            return;
        }
        if (!m_TipRoot.activeSelf && TipsOn)
            m_TipRoot.SetActive(true);
        var key = tipInfo.m_TipID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var known = interactInfo?.m_TipInfoDic.GetValueOrDefault(key);
        if (known == null)
            VLog.LogWarning("旧的提示:" + key);
        if (m_TipText != null)
            m_TipText.text = known?.m_Text ?? tipInfo.m_TipStr;
        FitTipBox(tipInfo);
        if (known == null)
        {
            VLog.LogWarning("声音不包含此id:" + key);
            return;
        }
        Events.EventTrigger(ListenConstCode.KW_CHE_PLAY_SOUND, known.m_SoundUrl);
    }

    /// <summary>6038: the toolbar's tips toggle, also while the panel is hidden.</summary>
    public void ShowOrHideStartTip(bool isShow_) => m_TipRoot?.SetActive(isShow_);

    public void ShowStartLabel(bool isShow, SpecialChemistryItemLableInfo? labelInfo)
    {
        if (m_IsActive && ShowLabel(m_ItemStartLabelRoot, m_ItemStartLabelText, isShow, labelInfo, nameof(_showStartLabel)))
            startLabelInfo = labelInfo;
    }

    public void ShowFinishLabel(bool isShow, SpecialChemistryItemLableInfo? labelInfo)
    {
        if (m_IsActive && ShowLabel(m_ItemFinishLabelRoot, m_ItemFinishLabelText, isShow, labelInfo, nameof(_showFinishLabel)))
            finishLabelInfo = labelInfo;
    }

    // True when the record is to be stored: a show request on a label that exists.
    private bool ShowLabel(SceneObject? root, Text? text, bool isShow, SpecialChemistryItemLableInfo? info, string delayedShow)
    {
        if (root == null || text == null)
            return false;
        // A hidden label stays hidden: its pending delayed show goes too.
        if (!isShow)
        {
            root.SetActive(false);
            CancelInvoke(delayedShow);
            return false;
        }
        if (info is { m_DelayTime: > 0f })
        {
            root.SetActive(false);
            CancelInvoke(delayedShow);
            Invoke(delayedShow, info.m_DelayTime);
        }
        else if (info != null)
        {
            Fill(root, text, info);
        }
        return true;
    }

    private void _showStartLabel()
    {
        if (m_IsActive && m_ItemStartLabelRoot != null && m_ItemStartLabelText != null)
            Fill(m_ItemStartLabelRoot, m_ItemStartLabelText, startLabelInfo);
    }

    private void _showFinishLabel()
    {
        if (m_IsActive && m_ItemFinishLabelRoot != null && m_ItemFinishLabelText != null)
            Fill(m_ItemFinishLabelRoot, m_ItemFinishLabelText, finishLabelInfo);
    }

    private static void Fill(SceneObject root, Text text, SpecialChemistryItemLableInfo? info)
    {
        root.SetActive(true);
        if (info == null || root.transform is not RectTransform rect)
            return;
        text.text = info.m_Label;
        rect.SetAnchor(info.m_Anchor);
        rect.anchoredPosition = info.m_UIPos;
        rect.sizeDelta = info.m_UISize;
    }

    /// <summary>6027: the pointing hand over a click target, following it while shown.</summary>
    public void ShowClickTip(bool isShow, SpecialChemistryClickTipInfo? clickInfo)
    {
        if (!m_IsActive)
            return;
        m_isUpdateClickTip = isShow;
        m_ClickTipInfo = clickInfo ?? m_ClickTipInfo;
        m_ClickTipRoot?.SetActive(isShow);
        if (isShow && m_ClickTipImage != null && m_ClickTipInfo != null)
        {
            m_ClickTipImage.localScale = m_ClickTipInfo.GetScale();
            Place(m_ClickTipImage, m_ClickTipInfo.GetPos(), m_ClickTipInfo.m_ClickOffsetPos);
        }
    }

    /// <summary>6034: the arrow over a drag target, following it while shown.</summary>
    public void ShowDragTip(bool isShow, SpecialChemistryDragTipInfo? dragInfo)
    {
        if (!m_IsActive)
            return;
        m_isUpdateDragTip = isShow;
        m_DragTipInfo = dragInfo ?? m_DragTipInfo;
        m_DragTipRoot?.SetActive(isShow);
        if (isShow && m_DragTipImage != null && m_DragTipInfo != null)
        {
            m_DragTipImage.localEulerAngles = m_DragTipInfo.GetRotation();
            Place(m_DragTipImage, m_DragTipInfo.GetPos(), m_DragTipInfo.m_OffsetPos);
        }
    }

    private void FollowPointingTips()
    {
        if (m_isUpdateClickTip && m_ClickTipImage != null && m_ClickTipInfo != null)
        {
            if (m_ClickTipRoot is { activeSelf: false })
                m_ClickTipRoot.SetActive(true);
            Place(m_ClickTipImage, m_ClickTipInfo.GetPos(), m_ClickTipInfo.m_ClickOffsetPos);
        }
        if (m_isUpdateDragTip && m_DragTipImage != null && m_DragTipInfo != null)
        {
            if (m_DragTipRoot is { activeSelf: false })
                m_DragTipRoot.SetActive(true);
            Place(m_DragTipImage, m_DragTipInfo.GetPos(), m_DragTipInfo.m_OffsetPos);
        }
        FollowIconTip();
    }

    // World point to screen through the model camera, to the canvas through the UI camera; a miss leaves it.
    private void Place(RectTransform image, Vector3 world, Vector2 tipOffset)
    {
        if (m_ModelCamera == null || m_CavasRectTransform == null)
            return;
        var screen = m_ModelCamera.WorldToScreenPoint(world);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(m_CavasRectTransform, new Vector2(screen.X, screen.Y), m_UICamera, out var local))
            image.anchoredPosition = local + tipOffset;
    }

    // The banners read the sub-experiment's start and finish tips; the finish one stands below the tip box's place.
    private void PrepareBanners(CKSpecialChemistryInteratInfo info)
    {
        if (m_ExperimentStartTip?.GetComponentInChildren<Text>(true) is { } start)
        {
            start.text = info.m_StartTip;
            if (m_ExperimentStartTip.transform is RectTransform rect)
                rect.sizeDelta = new Vector2(1200f, 200f);
        }
        if (m_ExperimentFinishTip?.GetComponentInChildren<Text>(true) is { } finish)
        {
            finish.text = info.m_FinishTip;
            if (m_ExperimentFinishTip.transform is RectTransform rect)
            {
                rect.sizeDelta = new Vector2(1200f, 200f);
                rect.anchoredPosition = new Vector2(0f, -170f);
            }
        }
    }

    /// <summary>The start banner, when the sub-experiment has a start tip.</summary>
    public void ShowExperimentStartTip(bool isShow)
    {
        if (m_IsActive)
            m_ExperimentStartTip?.SetActive(isShow && interactInfo is { m_StartTip.Length: > 0 });
    }

    public void ShowExperimentFinishTip(bool isShow)
    {
        if (m_IsActive)
            m_ExperimentFinishTip?.SetActive(isShow && interactInfo is { m_FinishTip.Length: > 0 });
    }

    private void HideTipBox() => m_TipRoot?.SetActive(false);

    private void HidePointingTips()
    {
        ShowClickTip(false, null);
        ShowDragTip(false, null);
        ShowIconTip(false, null);
    }

    private void HideAllTips()
    {
        HideTipBox();
        m_ItemStartLabelRoot?.SetActive(false);
        m_ItemFinishLabelRoot?.SetActive(false);
        HidePointingTips();
    }
}
