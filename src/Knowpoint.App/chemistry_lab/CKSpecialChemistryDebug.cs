using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Immediate;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab's debug overlay for content authors: the latest audio-loading error (6036) in large green letters over
/// the lab, cleared at every step entry. The manager adds it when the setting <c>labDebug</c> is on.
/// </summary>
[BuiltFromCode("the lab manager adds it when the lab's debug setting is on")]
public sealed class CKSpecialChemistryDebug : MonoSingleton<CKSpecialChemistryDebug>
{
    internal string m_DbugStr = "";

    private GUIStyle? _style;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    public void SetDebugStr(string str) => m_DbugStr = str ?? "";

    protected override void Start() => Events.AddEventListener<string>(ListenConstCode.KW_AUDIO_ERROR, SetDebugStr);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Events.RemoveEventListener<string>(ListenConstCode.KW_AUDIO_ERROR, SetDebugStr);
    }

    protected override void OnGUI()
    {
        _style ??= new GUIStyle(GUI.labelStyle) { fontSize = 45, textColor = Color.green };
        GUI.Label(new Rect(Screen.width / 5, 250, 1200, 600), m_DbugStr, _style);
    }
}
