using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Labels;

/// <summary>
/// A callout pinned to a point of a page model: a height line rises from the point, a length line runs from its
/// top and a box with the text sits at its end. Each event state may give it other lines, text, camera and target;
/// the parts then draw one after the other in 0.6 s. While open it follows its point on the screen every frame
/// (through its camera, onto the page canvas); a point behind the camera hides the whole label. It listens to
/// <c>CHANGE_EVENT</c> from its creation until it is destroyed.
/// </summary>
public sealed class CKModelLabel : Behaviour, IOcInterface
{
    private const string BoxPath = "height/length/bg";
    private const string MarkerName = "Point";
    private const string ContentPanel = "SportLabelContent";
    private const float LineWidth = 2f;
    private const float GrowSeconds = 0.2f;
    private const float LengthDelay = 0.2f;
    private const float BoxDelay = 0.4f;

    public RectTransform? m_Height;
    public Vector2 m_HeighSize;
    public RectTransform? m_Length;
    public Vector2 m_LengthSize;
    public Text? m_Label;
    public CKImage? m_Image;
    public CKVideo? m_Video;

    /// <summary>The label box; "height/length/bg" when unset.</summary>
    public RectTransform? m_LabelBG;

    public CKModelLabelInfo m_ModelLabelInfo = new();
    public ModelLabelInfo m_currModelLabelInfo = new();

    /// <summary>The followed object; kept from variant to variant.</summary>
    public SceneObject? Target;

    public Camera? m_Camera;

    /// <summary>The open flag.</summary>
    public bool isActive;

    public SceneObject? uiCanvas;
    public RectTransform? rectTransform;
    public Button? btnShow;

    /// <summary>The box has a pulsing light.</summary>
    public bool isLight;

    public Image? Img_Light;

    /// <summary>Seconds of one light fade.</summary>
    public float LightTime = 2f;

    public SceneObject? m_Point;

    private Tween? _lightFade;
    private CanvasGroup? _visibility;

    /// <summary>Binds the record and gives the image and video parts one picture and one video per variant.</summary>
    public void InitModelLabel(CKModelLabelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_ModelLabelInfo = info;
        if (m_Image != null)
        {
            var images = new CKImageInfo();
            foreach (var (state, variant) in info.m_ModelLabelsMap)
            {
                if (variant.m_ImageUrl.Length > 0)
                    images.m_DicImagesMap[state] = variant.m_ImageUrl;
            }
            m_Image.InitImage(images);
        }
        if (m_Video != null)
        {
            var videos = new CKVideoInfo();
            foreach (var (state, variant) in info.m_ModelLabelsMap)
            {
                if (variant.m_VideoUrl.Length > 0)
                    videos.m_DicVideosMap[state] = variant.m_VideoUrl;
            }
            m_Video.InitVideoPlayer(videos);
        }
    }

    /// <summary>Switches to the state's variant: text, camera, target, and the lines drawn again; a state without one changes nothing.</summary>
    public void SetModelLabel(int id)
    {
        if (!m_ModelLabelInfo.m_ModelLabelsMap.TryGetValue(id, out var variant))
            return;
        if (isLight)
            _lightFade?.Pause();
        SetPartsActive(false);
        m_currModelLabelInfo = variant;
        m_HeighSize = new Vector2(variant.m_fHeigh, LineWidth);
        DoHeightSizeDelta(0f, m_HeighSize);
        m_LengthSize = new Vector2(variant.m_fLength, LineWidth);
        DoLengthSizeDelta(LengthDelay, m_LengthSize);
        if (m_Height != null)
            m_Height.localEulerAngles = variant.m_HeightRot;
        if (m_Length != null)
            m_Length.localEulerAngles = variant.m_LengthRot;
        if (m_LabelBG != null)
            DoLabelBGSizeDelta(BoxDelay, variant.m_LabelSize);
        if (m_Label != null)
        {
            m_Label.transform.localEulerAngles = variant.m_LabelRot;
            m_Label.text = variant.m_strLabel;
        }
        SetLabelViewPoint();
    }

    /// <summary>Takes the variant's camera and target from the element table and moves the label to its point.</summary>
    public void SetLabelViewPoint()
    {
        var variant = m_currModelLabelInfo;
        if (PageCanvas.CameraOf(variant.m_nCameraID) is not { } camera)
            return;
        m_Camera = camera;
        var targetElement = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.GetKnowledgeTargrt(variant.m_TargetID) : null;
        if (variant.m_TargetPath.Length > 0)
        {
            if (targetElement?.transform.Find(variant.m_TargetPath) is { } part)
                Target = part.sceneObject;
            else
                VLog.LogError("没有查找到目标对象：" + variant.m_TargetID + "////" + variant.m_TargetPath);
        }
        if (!Obj.Alive(Target))
            Target = targetElement;
        if (Obj.Alive(Target))
            SetLabelViewPoint(Target!.transform.position);
    }

    /// <summary>
    /// Moves the label to where its camera sees <paramref name="position"/>, in page-canvas units. A point behind the
    /// camera hides the label, which would otherwise show mirrored. With "hidewhenback", the height line and the
    /// marker show only while the point is nearer to the camera than the world origin.
    /// </summary>
    public void SetLabelViewPoint(Vector3 position)
    {
        if (!Obj.Alive(m_Camera))
            return;
        uiCanvas ??= PageCanvas.Rect?.sceneObject;
        var canvas = uiCanvas?.transform as RectTransform;
        if (canvas == null || rectTransform == null)
            return;
        var screen = m_Camera!.WorldToScreenPoint(position);
        SetVisible(screen.Z > 0f);
        var size = canvas.rect.size;
        rectTransform.anchoredPosition = new Vector2(screen.X / (Screen.width / size.X), screen.Y / (Screen.height / size.Y));
        if (!m_currModelLabelInfo.m_IsHideWhenBack || m_Point == null || m_Height == null)
            return;
        var eye = m_Camera.transform.position;
        var facing = eye.LengthSquared() > Vector3.DistanceSquared(eye, position);
        if (m_Height.sceneObject.activeSelf != facing)
            m_Height.sceneObject.SetActive(facing);
        m_Point.SetActive(facing);
    }

    /// <summary>Draws the height line from nothing to <paramref name="size"/> in 0.2 s, after <paramref name="delay"/> seconds.</summary>
    public void DoHeightSizeDelta(float delay, Vector2 size) => Grow(m_Height, delay, size);

    public void DoLengthSizeDelta(float delay, Vector2 size) => Grow(m_Length, delay, size);

    /// <summary>Grows the box like the lines; when it is done, a box with a light starts pulsing it.</summary>
    public void DoLabelBGSizeDelta(float delay, Vector2 size) => Grow(m_LabelBG, delay, size, StartLight);

    public void OcResponse(bool open) => OCModelLabel(open);

    public void OCModelLabel(bool open) => isActive = open;

    protected override void Awake()
    {
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, SetModelLabel);
        m_LabelBG ??= transform.Find(BoxPath) as RectTransform;
        SetPartsActive(false);
        m_Point = FindHelper.FindChild(transform, MarkerName)?.sceneObject;
        rectTransform = transform as RectTransform;
        _visibility = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        transform.SetAsFirstSibling();
        btnShow?.onClick.AddListener(OnShowClicked);
    }

    protected override void OnEnable() => SetLabelViewPoint();

    protected override void LateUpdate()
    {
        if (isActive && Obj.Alive(Target))
            SetLabelViewPoint(Target!.transform.position);
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, SetModelLabel);

    private void SetPartsActive(bool active)
    {
        m_Length?.sceneObject.SetActive(active);
        m_Height?.sceneObject.SetActive(active);
        m_LabelBG?.sceneObject.SetActive(active);
    }

    private void SetVisible(bool visible)
    {
        if (_visibility == null)
            return;
        _visibility.alpha = visible ? 1f : 0f;
        _visibility.blocksRaycasts = visible;
    }

    // The wait is a tween too, so that a later variant's parts start over on the same rects.
    private static void Grow(RectTransform? part, float delay, Vector2 size, Action? grown = null)
    {
        if (part == null)
            return;
        part.sizeDelta = Vector2.Zero;
        part.sceneObject.SetActive(true);
        Tweening.To(_ => { }, 0f, 0f, delay).SetTarget(part).OnComplete(() =>
        {
            var growing = part.DOSizeDelta(size, GrowSeconds);
            if (grown != null)
                growing.OnComplete(() => grown());
        });
    }

    private void StartLight()
    {
        if (!isLight || Img_Light == null || !Obj.Alive(this))
            return;
        _lightFade?.Kill();
        _lightFade = Img_Light.DOFade(1f, LightTime).SetLoops(-1, LoopType.Yoyo);
        _lightFade.Restart();
    }

    private void OnShowClicked()
    {
        var variant = m_currModelLabelInfo;
        if (variant.m_strLabelContent.Length > 0)
        {
            if (Obj.Alive(CUserInfoManager.instance))
                CUserInfoManager.instance!.m_LabelContent = variant.m_strLabelContent;
            UIMgr.GetInst().OpenTopOrMidUI(ContentPanel, UILAYER.MID);
        }
        if (variant.m_EventTriggerID >= 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, variant.m_EventTriggerID);
    }
}
