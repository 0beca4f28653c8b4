using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Guide;

/// <summary>
/// The start guide shown on the first launch: a strip of full-screen pages under a horizontal scroll view. A swipe
/// turns one page whatever its length, and a smooth snap brings the page square; dots mark the current page and the
/// start button shows on the last and leaves the guide. From the second launch on it closes itself as it starts.
/// </summary>
public sealed class UIStartGuide : BasePanel, IPointerDownHandler, IPointerUpHandler
{
    public const string PanelName = "GuideScrollView";
    public const string LoginPanelName = "LoginPlane";
    public const float SMOOTH_TIME = 0.2f;

    /// <summary>Within this of its target the snap ends on the target.</summary>
    public const float SnapTolerance = 0.01f;

    public static readonly Color CurrentDotColor = new(0.3372549f, 0.4784314f, 1f, 1f);
    public static readonly Color OtherDotColor = new(0.8207547f, 0.8207547f, 0.8207547f, 1f);

    /// <summary>The strip's position: 0 the first page, 1 the last.</summary>
    public Scrollbar? m_Scrollbar;

    public ScrollRect? m_ScrollRect;
    public float mTargetValue;

    /// <summary>The content that holds the pages in a grid.</summary>
    public SceneObject? m_Parent_Content;

    /// <summary>The viewport; its size is one page.</summary>
    public SceneObject? m_GrandParent;

    public Transform? m_DotParent;
    public Image[] m_Dot = [];
    public bool mNeedMove;
    public float mMoveSpeed;
    public float currentPage = 1f;
    public float countPage = 1f;
    public float startPage = 1f;
    public float endPage = 1f;
    public float downScorllBarValue;
    public SceneObject? btnStart;

    /// <summary>The scrollbar value that shows page <paramref name="page"/> (1-based); 0 for a guide of one page.</summary>
    public float PageValue(float page) => countPage > 1f ? (page - 1f) / (countPage - 1f) : 0f;

    /// <summary>Reads the guide store: from the second launch on the guide closes (and outside the web shell the login prompt opens).</summary>
    public void OpenCount()
    {
        var store = CXMLInfoManager.GetInst();
        store.LoadGUIXML(() =>
        {
            var stored = CUserInfoManager.instance?.m_UserInfo.StrOpenCount;
            int.TryParse(stored ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture, out var count);
            if (count > 0)
                Leave();
            store.UpdateGUIXMLInfo("1");
        });
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        mNeedMove = false;
        downScorllBarValue = m_Scrollbar?.value ?? 0f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_Scrollbar == null)
            return;
        var moved = m_Scrollbar.value - downScorllBarValue;
        if (moved < -0.00001f)
        {
            if (currentPage >= startPage)
                SnapTo(Mathx.Clamp(currentPage - 1f, 1f, countPage));
            else
                JumpTo(startPage);
        }
        else if (moved > 0.000001f)
        {
            if (currentPage <= endPage)
                SnapTo(Mathx.Clamp(currentPage + 1f, 1f, countPage));
            else
                JumpTo(endPage);
        }
        else
        {
            SnapTo(currentPage);
        }
        ColourDots();
        mMoveSpeed = 0f;
        mTargetValue = PageValue(currentPage);
        btnStart?.SetActive(currentPage == endPage);
    }

    protected override void Start()
    {
        OpenCount();
        btnStart?.SetActive(false);
        btnStart?.GetComponent<Button>()?.onClick.AddListener(Leave);
        if (m_DotParent != null)
            m_Dot = m_DotParent.Cast<Transform>().Select(dot => dot.sceneObject.GetComponent<Image>()).OfType<Image>().ToArray();
        if (m_GrandParent?.transform is RectTransform viewport && m_Parent_Content?.transform is RectTransform content)
        {
            var page = viewport.rect.size;
            content.sizeDelta = new Vector2(countPage * page.X, content.sizeDelta.Y);
            if (m_Parent_Content.GetComponent<GridLayoutGroup>() is { } grid)
                grid.cellSize = page;
        }
        ColourDots();
        if (m_Scrollbar != null)
            m_Scrollbar.value = PageValue(currentPage);
    }

    protected override void Update()
    {
        if (!mNeedMove || m_Scrollbar == null)
            return;
        if (MathF.Abs(m_Scrollbar.value - mTargetValue) < SnapTolerance)
        {
            m_Scrollbar.value = mTargetValue;
            mNeedMove = false;
            return;
        }
        m_Scrollbar.value = Mathx.SmoothDamp(m_Scrollbar.value, mTargetValue, ref mMoveSpeed, SMOOTH_TIME, float.PositiveInfinity, Time.deltaTime);
    }

    // Outside the web shell the login prompt takes the guide's place.
    private static void Leave()
    {
        var ui = MonoSingleton<UIMgr>.GetInst();
        if (CGameManager.instance is not { isH5: true })
            ui.OpenTopOrMidUI(LoginPanelName, UILAYER.MID);
        ui.CloseTopOrMidUI(PanelName, UILAYER.MID);
    }

    private void SnapTo(float page)
    {
        currentPage = page;
        mNeedMove = true;
    }

    private void JumpTo(float page)
    {
        currentPage = page;
        m_Scrollbar!.value = PageValue(page);
    }

    private void ColourDots()
    {
        for (var i = 0; i < m_Dot.Length; i++)
        {
            if (Obj.Alive(m_Dot[i]))
                m_Dot[i].color = i + 1 == (int)currentPage ? CurrentDotColor : OtherDotColor;
        }
    }
}
