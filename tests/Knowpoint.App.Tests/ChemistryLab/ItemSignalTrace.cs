/*
 * Turns the signals that lab items send through the shared event manager into short text lines, so
 * that a test can compare what was sent, and in which order, with a plain list of strings. Each
 * line starts with the signal's number, followed by the parts of the payload that tests look at;
 * callbacks are left out and not run here.
 */
using System.Globalization;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>Writes the item kinds' reports (6021, 6023-6027, 6032-6035, 6037) into the stage's trace, payloads as text.</summary>
internal static class ItemSignalTrace
{
    /// <summary>
    /// Call it once for each stage: a second call adds a second set of listeners, and signals would
    /// be written twice.
    /// </summary>
    public static void Record(List<string> trace)
    {
        var events = Singleton<EventMgr>.GetInst();
        events.AddEventListener<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, (clip, next, _) => trace.Add($"6021 {clip} {next}"));
        events.AddEventListener<eChemistryItemType>(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, t => trace.Add($"6023 {t}"));
        events.AddEventListener<SpecialChemistryCustomTipInfo?>(ListenConstCode.KW_CHE_SHOW_START_TIP, t => trace.Add($"6024 {t?.m_TipID}"));
        // Only showing a label is written; hiding one leaves no line.
        events.AddEventListener<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, (s, l) => { if (s) trace.Add($"6026 {l?.m_Label}"); });
        events.AddEventListener<bool, SpecialChemistryClickTipInfo?>(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, (s, _) => trace.Add($"6027 {s}"));
        events.AddEventListener<string, bool>(ListenConstCode.KW_CHE_FEATURE_CAMERA, (id, start) => trace.Add($"6032 {id}"));
        // The invariant culture keeps 0.5 as "0.5" on machines that use a decimal comma.
        events.AddEventListener<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, (s, _) => trace.Add("6033 " + s.ToString(CultureInfo.InvariantCulture)));
        events.AddEventListener<bool, SpecialChemistryDragTipInfo?>(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, (s, t) => trace.Add($"6034 {s}" + (t?.m_Transform is { } at ? " " + at.name : "")));
        events.AddEventListener<bool, CKSpecialChemistryIconInfo?>(ListenConstCode.KW_CHE_SHOW_ICON_TIP, (s, _) => trace.Add($"6035 {s}"));
        events.AddEventListener<SpecialChemistryInteractSoundInfo?>(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, s => { if (s != null) trace.Add("6037 " + s.m_SoundUrl); });
    }
}
