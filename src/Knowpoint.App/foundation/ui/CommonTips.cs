using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// The short message shown to the user; every user-facing message goes through it. Two boxes (the ordinary tip and
/// the knowledge tip) share one 2 s timer: a new tip of either kind restarts it, and when it runs out both boxes hide
/// and the mask stops catching clicks. There is no queue: a new tip replaces the one showing.
/// </summary>
public sealed class CommonTips : MonoSingleton<CommonTips>
{
    /// <summary>Seconds a tip stays.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>Laid over the UI; while it is a ray target it catches every click (a modal tip).</summary>
    public Image? masker;

    public Text? tTips;

    /// <summary>A second text of the ordinary box, always given the same words.</summary>
    public Text? tTips1;

    /// <summary>The ordinary tip box.</summary>
    public SceneObject? goTips;

    public Text? tTip1;

    /// <summary>A second text of the knowledge box, always given the same words.</summary>
    public Text? tTip2;

    /// <summary>The knowledge tip box.</summary>
    public SceneObject? TipGo2;

    /// <summary>Where the tip box sits in the scene, read once the canvas is laid out.</summary>
    public Vector3 defaultPosition;

    /// <summary>Seconds left before the tips hide; visible while above 0.</summary>
    public float showTime;

    public void ShowTips(string tips, bool isModalWindow)
    {
        ReadDefaultPosition();
        ShowTips(tips, defaultPosition, isModalWindow);
    }

    /// <summary>Shows <paramref name="tips"/> in the ordinary box at world position <paramref name="pos"/> for 2 s.</summary>
    public void ShowTips(string tips, Vector3 pos, bool isModalWindow)
    {
        if (Obj.Alive(goTips))
        {
            goTips!.transform.position = pos;
            goTips.SetActive(true);
        }
        SetText(tTips, tips);
        SetText(tTips1, tips);
        SetModal(isModalWindow);
        showTime = ShowSeconds;
    }

    /// <summary>Shows <paramref name="s"/> in the knowledge box for 2 s; always modal.</summary>
    public void TipKnowleage(string s)
    {
        SetModal(true);
        if (Obj.Alive(TipGo2))
            TipGo2!.SetActive(true);
        SetText(tTip1, s);
        SetText(tTip2, s);
        showTime = ShowSeconds;
    }

    [NonSerialized] private bool _hasDefaultPosition;

    protected override void Awake()
    {
        instance = this;
        HideAll();
    }

    protected override void Start() => ReadDefaultPosition();

    protected override void Update()
    {
        if (showTime <= 0f)
            return;
        showTime -= Time.deltaTime;
        if (showTime <= 0f)
            HideAll();
    }

    // The box's world position depends on the canvas's screen rect, which is laid out only once the canvas runs.
    private void ReadDefaultPosition()
    {
        if (_hasDefaultPosition || !Obj.Alive(goTips))
            return;
        _hasDefaultPosition = true;
        Canvas.ForceUpdateCanvases();
        defaultPosition = goTips!.transform.position;
    }

    private void HideAll()
    {
        if (Obj.Alive(goTips))
            goTips!.SetActive(false);
        if (Obj.Alive(TipGo2))
            TipGo2!.SetActive(false);
        SetModal(false);
    }

    private void SetModal(bool modal)
    {
        if (Obj.Alive(masker))
            masker!.raycastTarget = modal;
    }

    private static void SetText(Text? label, string words)
    {
        if (Obj.Alive(label))
            label!.text = words;
    }
}
