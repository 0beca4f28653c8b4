using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// The target square of one drag-exercise model: a picture with a trigger box a tenth larger than it (100 deep).
/// It hides itself when its model is placed (6004 with its id). It sets itself up when it is first woken or
/// first initialised, whichever comes first, and listens from then until it is destroyed.
/// </summary>
public sealed class CKModelTartgetSquare : Behaviour
{
    /// <summary>How much larger than the picture the trigger box is.</summary>
    public const float ModelUIScale = 1.1f;

    private const float BoxDepth = 100f;

    public Image? m_Image;
    public BoxCollider? m_Boxcollider;
    public CKUIBase? m_UiInfo;

    private bool _isSetUp;

    /// <summary>The model id it belongs to; -1 before it is initialised.</summary>
    public int GetId => m_UiInfo?.m_id ?? -1;

    /// <summary>Places and sizes the picture from the record, and the box around it.</summary>
    public void Init(CKUIBase ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        SetUp();
        m_UiInfo = ui;
        var rect = m_Image?.rectTransform ?? (RectTransform)transform;
        rect.anchoredPosition = ui.m_UIPos;
        rect.sizeDelta = ui.m_UIsizeDelta;
        m_Boxcollider!.size = new Vector3(ui.m_UIsizeDelta.X * ModelUIScale, ui.m_UIsizeDelta.Y * ModelUIScale, BoxDepth);
    }

    /// <summary>Shows or hides the square with its box.</summary>
    public void SetSquareActive(bool active)
    {
        sceneObject.SetActive(active);
        SetSquareColidderActive(active);
    }

    /// <summary>Switches the box only.</summary>
    public void SetSquareColidderActive(bool active)
    {
        if (m_Boxcollider != null && Obj.Alive(m_Boxcollider))
            m_Boxcollider.enabled = active;
    }

    /// <summary>A placed model's id: its own square hides.</summary>
    public void SetSquareActive(int id)
    {
        if (m_UiInfo != null && id == m_UiInfo.m_id)
            SetSquareActive(false);
    }

    protected override void Awake() => SetUp();

    protected override void OnDestroy()
    {
        m_UiInfo = null;
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_DRAG_MODEL_HIDE_SQURE, SetSquareActive);
    }

    private void SetUp()
    {
        if (_isSetUp)
            return;
        _isSetUp = true;
        m_Image = GetComponent<Image>();
        m_Boxcollider = GetComponentInChildren<BoxCollider>(includeInactive: true) ?? sceneObject.AddComponent<BoxCollider>();
        m_Boxcollider.isTrigger = true;
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_DRAG_MODEL_HIDE_SQURE, SetSquareActive);
    }
}
