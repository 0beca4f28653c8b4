using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// A place on the car that seats one part: a dropped part whose name contains <see cref="m_GameName"/> is tried
/// against the lesson's rules in order, and the first rule that holds seats it. The drop reaches the slot before
/// the part's drag end, so the part is already seated and closed when it ends its drag.
/// </summary>
public abstract class CarSlot : Behaviour, IDropHandler
{
    public string m_GameName = "";
    [NonSerialized] public Image? m_Image;
    [NonSerialized] public bool isRaycast = true;

    // The seating move, which a rule's own move replaces.
    private Tweener? _seatMove;

    /// <summary>Opens the slot again.</summary>
    public void SetRaycast()
    {
        isRaycast = true;
        if (m_Image != null)
            m_Image.raycastTarget = true;
    }

    /// <summary>Seats <paramref name="go"/>: it goes under the slot and slides and turns into place.</summary>
    public void Complete(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var part = go.transform;
        part.SetParent(transform, worldPositionStays: true);
        _seatMove = part.DOLocalMove(Vector3.Zero, 0.5f);
        part.DOLocalRotate(Vector3.Zero, 0.5f);
        if (go.GetComponent<SpecialSienceUIDrop>() is { } drop)
            drop.Close();
        sceneObject.SetActive(true);
        if (m_Image != null)
            m_Image.raycastTarget = false;
        isRaycast = false;
        Manager.ShowTextTips();
    }

    public void OnDrop(PointerEventData eventData)
    {
        var go = eventData.pointerDrag;
        if (go == null || !isRaycast || !go.name.Contains(m_GameName, StringComparison.Ordinal))
            return;
        if (!TrySeat(go))
            Log.Info(LogChannel.Runtime, "Slot " + name + " refused " + go.name + ".");
    }

    protected static SpecialSienceCarManager Manager => SpecialSienceCarManager.GetInst();

    /// <summary>Tries the lesson's rules in order; seats the part by the first that holds.</summary>
    protected abstract bool TrySeat(SceneObject go);

    /// <summary>The rules both cars begin with: an axle always, a wheel once both axles are seated.</summary>
    protected bool TrySeatAxleOrWheel(SceneObject go)
    {
        if (!Named(go, "Img_axle") && !(Named(go, "Img_carwheel") && Manager.isCompleteZemfa("Img_Axle", 2)))
            return false;
        Complete(go);
        return true;
    }

    protected static bool Named(SceneObject go, string text) => go.name.Contains(text, StringComparison.Ordinal);

    /// <summary>Replaces the seating move by a slide to the fixing place beside the slot.</summary>
    protected static Tweener SlideAside(SceneObject go, CarSlot slot)
    {
        slot._seatMove?.Kill();
        return go.transform.DOLocalMove(new Vector3(-90f, 0f, 0f), 0.5f);
    }

    /// <summary>The slot's finish: tip, effect and the test gate.</summary>
    protected static void Finish()
    {
        var manager = Manager;
        manager.ShowTextTips();
        manager.SuccessEffect();
        manager.SuccessComponent();
    }

    protected override void Start()
    {
        m_Image = GetComponent<Image>();
        Manager.OnRestartAll += SetRaycast;
    }

    protected override void OnDestroy()
    {
        if (Obj.Alive(SpecialSienceCarManager.Current))
            SpecialSienceCarManager.Current!.OnRestartAll -= SetRaycast;
    }
}
