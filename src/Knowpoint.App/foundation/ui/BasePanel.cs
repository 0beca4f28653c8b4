using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// The base of every panel on the panel manager's stack and of the persistent panels. The manager never deactivates
/// or destroys a panel: it hides one through the canvas group the panel adds to itself at creation (alpha 0, no
/// input, rays pass through). A subclass that overrides <see cref="Awake"/> calls the base first, so that the group
/// exists and <see cref="Init"/> runs once.
/// </summary>
public class BasePanel : Behaviour
{
    public CanvasGroup? canvasGroup;

    /// <summary>The panel's own rect, for subclasses that animate it.</summary>
    public RectTransform? thisRect;

    public bool hasInit;

    /// <summary>One-time set-up of the panel object; runs inside its creation.</summary>
    public virtual void Init()
    {
    }

    /// <summary>The panel became current.</summary>
    public virtual void OnEnter()
    {
        SetPanelVisual(true);
        SetPanelInteract(true);
        SetBlock(true);
    }

    /// <summary>Another panel was pushed above it.</summary>
    public virtual void OnPause() => Hide();

    /// <summary>The panel above it was taken away by going back.</summary>
    public virtual void OnResume()
    {
        SetPanelVisual(true);
        SetPanelInteract(true);
        SetBlock(true);
    }

    /// <summary>The panel left the stack.</summary>
    public virtual void OnExit() => Hide();

    /// <summary>All panels were released.</summary>
    public virtual void OnRelease() => Hide();

    public void SetPanelVisual(bool visible)
    {
        if (canvasGroup != null)
            canvasGroup.alpha = visible ? 1f : 0f;
    }

    public void SetPanelInteract(bool interactable)
    {
        if (canvasGroup != null)
            canvasGroup.interactable = interactable;
    }

    public void SetBlock(bool blocks)
    {
        if (canvasGroup != null)
            canvasGroup.blocksRaycasts = blocks;
    }

    protected override void Awake()
    {
        thisRect = transform as RectTransform;
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (hasInit)
            return;
        hasInit = true;
        Init();
    }

    private void Hide()
    {
        SetPanelVisual(false);
        SetPanelInteract(false);
        SetBlock(false);
    }
}
