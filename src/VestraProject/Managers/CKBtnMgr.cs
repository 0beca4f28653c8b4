/*
 * Connects the bar's buttons and toggles to the rest of the module. Start attaches the listeners,
 * Init stores a page's manager and fills in its description, and other code calls the public
 * methods to move panels or fade the screen. Page toggles report through an event, the camera
 * toggles write their mode on the live manager, and the reset button goes through the manager that
 * Init stored. The fade is a routine, so it runs only when the caller starts it.
 */
using System.Collections;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// The button bar: the left list of page toggles (toggle i shows model i), the orbit and pan toggles that set the
/// camera mode, the description panel, the camera reset and a full-screen fade.
/// </summary>
public sealed class CKBtnMgr : Behaviour
{
    public const string HideState = "hide";

    public bool isShowLeftList = true;
    public Button? m_HideLeft;
    public Animator? m_LeftAnimator;
    public Toggle? m_InputToggle;
    public Animator? m_InputAniamtor;
    public Toggle? m_TogRotate;
    public Toggle? m_TogTranslate;
    public Toggle? m_TogMute;
    public Toggle[] m_PageToggle = [];
    public Button? m_ShowDecs;
    public Button? m_HideDecs;
    public SceneObject? m_Decs;
    public Text? m_DecsText;
    public Image? ChangeImg;
    public Button? m_RestButton;
    public CKnowledgeManager? cKnowledgeManager_;

    protected override void Start()
    {
        if (m_LeftAnimator != null)
            m_PageToggle = m_LeftAnimator.sceneObject.GetComponentsInChildren<Toggle>();
        // Set before the listeners below are attached, so this does not itself reach
        // SetCameraMode.
        if (m_TogRotate != null)
            m_TogRotate.isOn = true;
        m_HideLeft?.onClick.AddListener(() => ToggleChoose(!isShowLeftList));
        m_InputToggle?.onValueChanged.AddListener(ToggleInput);
        m_TogRotate?.onValueChanged.AddListener(on => SetCameraMode(on ? 1 : 0));
        m_TogTranslate?.onValueChanged.AddListener(on => SetCameraMode(on ? 2 : 0));
        for (var i = 0; i < m_PageToggle.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable, and every
            // toggle would send its final value.
            var index = i;
            m_PageToggle[i].onValueChanged.AddListener(on =>
            {
                if (on)
                    EventMgr.GetInst().EventTrigger(ListenerCode.SHOW_MODEL, index);
            });
        }
        m_ShowDecs?.onClick.AddListener(() =>
        {
            if (m_Decs != null && !m_Decs.activeSelf)
                ShowDecsAndCloseBtn();
        });
        m_HideDecs?.onClick.AddListener(() =>
        {
            m_Decs?.SetActive(false);
            m_ShowDecs?.sceneObject.SetActive(true);
        });
        m_RestButton?.onClick.AddListener(() =>
        {
            CityLog.Info("cKnowledgeManager_----" + cKnowledgeManager_?.name);
            cKnowledgeManager_?.cameraControl?.ResetControl();
        });
    }

    public void Init(CKnowledgeManager cKnowledgeManager)
    {
        cKnowledgeManager_ = cKnowledgeManager;
        // A missing "decs" key logs and reads as "", and an empty text hides the description
        // button below.
        var decs = StringExpand.TryParse(cKnowledgeManager.jsonStr!, "decs");
        if (m_DecsText != null)
            m_DecsText.text = decs;
        m_ShowDecs?.sceneObject.SetActive(decs.Length > 0);
    }

    public void ShowDecsAndCloseBtn()
    {
        m_Decs?.SetActive(true);
        m_ShowDecs?.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Hides the panel and its show button together, unlike the m_HideDecs button, which brings the
    /// show button back.
    /// </summary>
    public void CloseDecs()
    {
        m_Decs?.SetActive(false);
        m_ShowDecs?.sceneObject.SetActive(false);
    }

    public void ToggleChoose(bool isShow)
    {
        isShowLeftList = isShow;
        PlayHide(m_LeftAnimator, isShow);
    }

    public void ToggleInput(bool toggle) => PlayHide(m_InputAniamtor, toggle);

    /// <summary>Fades <see cref="ChangeImg"/> to black (<paramref name="isShow"/>) or back over <paramref name="time_"/> seconds, then runs <paramref name="action"/>.</summary>
    public IEnumerator ShowOrHideImg(bool isShow, float time_, Action? action)
    {
        var elapsed = 0f;
        // Alpha follows the share of time passed: over 1 s, at 0.25 s it is 0.25 when showing and
        // 0.75 when hiding. A time_ of 0 skips the loop, so nothing is divided by zero and the
        // action runs at once.
        while (elapsed < time_)
        {
            yield return null;
            elapsed += Time.deltaTime;
            if (ChangeImg != null)
                ChangeImg.color = new Color(0f, 0f, 0f, isShow ? elapsed / time_ : (time_ - elapsed) / time_);
        }
        action?.Invoke();
    }

    // Showing plays the "hide" clip backwards from its end, so the panel slides in the way it went out.
    private static void PlayHide(Animator? animator, bool show)
    {
        if (animator == null)
            return;
        animator.speed = show ? -1f : 1f;
        animator.Play(HideState, 0, show ? 1f : 0f);
    }

    /// <summary>
    /// Receives 1 for orbit, 2 for pan and 0 when either toggle goes off; without a live manager
    /// the call does nothing.
    /// </summary>
    private static void SetCameraMode(int mode)
    {
        if (CKnowledgeManager.HasLiveInstance)
            CKnowledgeManager.instance!.ckCameraActionType = mode;
    }
}
