using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.Shell.Guide;

/// <summary>The tip bubble of the registration forms: shown with its text where it is put, hidden 2 s after the last showing.</summary>
public sealed class RegTips : MonoSingleton<RegTips>
{
    public const float ShowSeconds = 2f;

    public Text? tTpis;

    /// <summary>The bubble.</summary>
    public SceneObject? content;

    /// <summary>Seconds left before the bubble hides; 0 when hidden.</summary>
    public float showTime;

    public void ShowTips(string txt, Vector3 pos)
    {
        if (content != null)
        {
            content.SetActive(true);
            content.transform.localPosition = pos;
        }
        if (tTpis != null)
            tTpis.text = txt;
        if (content?.transform is RectTransform bubble)
            LayoutRebuilder.ForceRebuildLayoutImmediate(bubble);
        showTime = ShowSeconds;
    }

    public void Hide()
    {
        if (tTpis != null)
            tTpis.text = "";
        content?.SetActive(false);
        showTime = 0f;
    }

    protected override void Awake()
    {
        instance = this;
        content?.SetActive(false);
    }

    protected override void Update()
    {
        if (showTime <= 0f)
            return;
        showTime -= Time.deltaTime;
        if (showTime <= 0f)
            content?.SetActive(false);
    }
}
