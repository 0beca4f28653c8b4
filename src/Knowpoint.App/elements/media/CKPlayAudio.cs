using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Media;

/// <summary>The button that plays the page's waiting sounds from their start (-1).</summary>
public sealed class CKPlayAudio : Behaviour
{
    public Button? m_btnPlay;

    public void PlayKAudio() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGE_AUDIOPLAY);

    protected override void Start() => m_btnPlay?.onClick.AddListener(PlayKAudio);
}
