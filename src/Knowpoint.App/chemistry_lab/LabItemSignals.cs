using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The item kinds' reports to the step machine, each with the guard every kind puts on it.</summary>
internal static class LabItemSignals
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    /// <summary>6032 for a configured close-up; a negative id means none.</summary>
    public static void FeatureCamera(int cameraId)
    {
        if (cameraId >= 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_FEATURE_CAMERA, cameraId.ToString(CultureInfo.InvariantCulture), false);
    }

    /// <summary>6021: a clip of the experiment animation, whether the step machine moves on after it, and its end action.</summary>
    public static void PlayClip(string clip, bool next, Action? finish) =>
        Events.EventTrigger<string, bool, Action?>(ListenConstCode.KW_CHE_PLAYANIM, clip, next, finish);

    /// <summary>6033 with a positive delay only.</summary>
    public static void Delay(float seconds, Action action)
    {
        if (seconds > 0f)
            Events.EventTrigger<float, Action?>(ListenConstCode.KW_CHE_DELAY_ACTION, seconds, action);
    }

    public static void Next(float delay) => Events.EventTrigger(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, delay);

    public static void CloseState(eChemistryItemType type) => Events.EventTrigger(ListenConstCode.KW_CHE_ACTIVE_CLICK_ITEM_CLOSE_STATE, type);

    /// <summary>6026 with the finish label when it is meant to be shown.</summary>
    public static void FinishLabel(SpecialChemistryItemLableInfo label)
    {
        if (label.m_IsShow && label.m_Label.Length > 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, true, (SpecialChemistryItemLableInfo?)label);
    }

    /// <summary>6037 when the sound record is switched on.</summary>
    public static void Sound(SpecialChemistryInteractSoundInfo sound)
    {
        if (sound.m_IsActive)
            Events.EventTrigger(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, (SpecialChemistryInteractSoundInfo?)sound);
    }

    public static void ClickTip(SpecialChemistryClickTipInfo? tip) =>
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_CLICK_TIP, tip != null, tip);

    public static void DragTip(SpecialChemistryDragTipInfo? tip) =>
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_DRAG_TIP, tip != null, tip);

    /// <summary>
    /// The hint of a close tip id: the whole number before its first "." names the hint, the whole id is its text;
    /// an empty id asks for none.
    /// </summary>
    public static void CloseTip(string closeTipId)
    {
        if (closeTipId.Length == 0)
            return;
        if (int.TryParse(closeTipId.Split('.')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id > 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_TIP, (SpecialChemistryCustomTipInfo?)new SpecialChemistryCustomTipInfo { m_TipStr = closeTipId, m_TipID = id });
        else
            VLog.LogWarning("提示格式不对: " + closeTipId);
    }
}
