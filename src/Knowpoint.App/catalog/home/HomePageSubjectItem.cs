/*
 * Shows one subject as a clickable tile and announces it when chosen. A click and SelectDefault
 * both go through OnButtonClick, which stores the subject in the session, raises the event and
 * lights the tile; ResetDefualt turns the light off.
 */
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Home;

/// <summary>A subject tile of the home page's carousel; clicking it makes it the current subject and raises <see cref="ListenConstCode.HOMEPAGE_UPDATE_BOOKS"/>.</summary>
public sealed class HomePageSubjectItem : Behaviour
{
    public Text? SubjectText;
    public Button? m_Btn;
    public Image? m_Bg1;
    public Image? m_Bg2;

    internal Image? m_BtnImg;
    internal CSubjectInfo? m_SubjectInfo;

    public Transform cachedTransform => transform;

    public void Init(CSubjectInfo info)
    {
        m_SubjectInfo = info;
        SubjectText!.text = info.m_strSubjectName;
        // GetSubjectSprite returns null, so this clears the button image's sprite.
        if (m_BtnImg != null)
            m_BtnImg.sprite = GetSubjectSprite();
    }

    public void OnButtonClick()
    {
        // An id of 0 counts as a real subject; only negative ids are refused.
        if (m_SubjectInfo == null || m_SubjectInfo.m_nSubjectID < 0)
            return;
        if (CUserInfoManager.instance is { } session)
            session.m_CurrSubjectID = m_SubjectInfo.m_nSubjectID;
        EventMgr.GetInst().EventTrigger(ListenConstCode.HOMEPAGE_UPDATE_BOOKS, m_SubjectInfo.m_nSubjectID);
        // Comes after the event, so that this tile ends up lit even if a listener resets the
        // tiles.
        Highlight(true);
    }

    public void SelectDefault() => OnButtonClick();

    public void ResetDefualt() => Highlight(false);

    /// <summary>
    /// Returns -1 before Init, a value OnButtonClick refuses as a subject.
    /// </summary>
    public int GetSubjectId() => m_SubjectInfo?.m_nSubjectID ?? -1;

    public static Sprite? GetSubjectSprite() => null;

    internal bool IsHighlighted => m_Bg1 != null && m_Bg1.sceneObject.activeSelf;

    protected override void Awake()
    {
        if (!Obj.Alive(SubjectText))
            SubjectText = GetComponentInChildren<Text>(includeInactive: true);
        if (!Obj.Alive(m_Btn))
            m_Btn = GetComponent<Button>();
        m_Btn?.onClick.AddListener(OnButtonClick);
        m_BtnImg = m_Btn?.GetComponent<Image>();
    }

    private void Highlight(bool on)
    {
        m_Bg1?.sceneObject.SetActive(on);
        m_Bg2?.sceneObject.SetActive(on);
    }
}
