using System.Globalization;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Sports;

// What the sports window asks of the player while the page is open: which camera and labels show for the whole
// action and for each play of a segment, where a camera stands behind the athlete, and which page audio plays.
public partial class SportsKnowledgeManager
{
    private static readonly string[] AthleteBones = ["boy_Bip001", "T0001_M0005_Bip001"];
    private const string SkeletonRoot = "Bip001";

    /// <summary>The whole action's view: every label hidden, its camera on and placed behind the athlete, the other cameras off.</summary>
    public void SetAllAnimState(int cameraId)
    {
        HidePageUi();
        if (Element(cameraId) is { } camera)
        {
            camera.SetActive(true);
            InitCameraPos(cameraId);
        }
        DeactivateCamerasBut(cameraId);
    }

    /// <summary>
    /// One play of a segment: its camera for play <paramref name="cameraIndex"/> (cycling through its cameras; placed
    /// again when <paramref name="isReset"/>), every label hidden and, with <paramref name="withLabels"/>, the
    /// segment's own shown. A segment without cameras changes nothing.
    /// </summary>
    public void SetDecoAnimState(DecomposeAnimData decoData, int cameraIndex, bool isReset, bool withLabels = true)
    {
        ArgumentNullException.ThrowIfNull(decoData);
        if (decoData.cameraIdList.Count == 0)
            return;
        var slot = ((cameraIndex % decoData.cameraIdList.Count) + decoData.cameraIdList.Count) % decoData.cameraIdList.Count;
        var cameraId = decoData.cameraIdList[slot];
        HidePageUi();
        if (withLabels)
            ShowDecoLabels(decoData);
        if (Element(cameraId) is { } camera)
        {
            camera.SetActive(true);
            if (isReset)
                InitCameraPos(cameraId);
        }
        DeactivateCamerasBut(cameraId);
    }

    /// <summary>A segment's labels shown and switched to their variants.</summary>
    public void ShowDecoLabels(DecomposeAnimData decoData)
    {
        ArgumentNullException.ThrowIfNull(decoData);
        foreach (var labelId in decoData.labelList)
        {
            if (Element(labelId) is not { } label)
                continue;
            label.SetActive(true);
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, labelId);
        }
    }

    /// <summary>
    /// Puts a page camera behind the athlete's skeleton ("boy_Bip001", "T0001_M0005_Bip001", or the parent of
    /// "Bip001", whose offset to that bone is measured), resets its rig and gives it its entry's pose again.
    /// </summary>
    public void InitCameraPos(int cameraId)
    {
        if (Manager is not { } manager || !manager.cameraDic.TryGetValue(cameraId, out var info) || Element(cameraId) is not { } element)
            return;
        var bone = FindAthleteBone();
        var rig = element.GetComponent<CKCamera>()?.m_CameraControl ?? element.GetComponentInChildren<CameraControl>(includeInactive: true);
        if (rig == null || !Obj.Alive(rig))
            return;
        var eye = rig.transform;
        if (bone != null)
            eye.position = bone.position + followBia_ - eye.forward;
        rig.ResetControl();
        eye.localEulerAngles = info.m_DefaultRotation;
        eye.localPosition = info.m_DefaultPosition;
        rig.GetComponent<FovControl>()?.DoResetAndFOV();
    }

    /// <summary>With the voice on: this audio element plays, every other sports audio element is silenced and put away.</summary>
    public void SetAudioForSports(int audioTargetId)
    {
        if (!IsOpenVoice)
            return;
        ReadySource(audioTargetId)?.Play();
        SilenceAudioBut(audioTargetId);
    }

    /// <summary>With the voice on: the broadcast narration plays from <paramref name="time"/> seconds (or pauses); the others are silenced.</summary>
    public void SetAudioForSportsBrocast(int audioTargetId, bool isPlay, float time)
    {
        if (!IsOpenVoice)
            return;
        if (ReadySource(audioTargetId) is { } source)
        {
            if (isPlay)
            {
                // Playing a source that plays already starts it over, so the seek follows the play.
                source.Play();
                source.time = time;
            }
            else
            {
                source.Pause();
            }
        }
        SilenceAudioBut(audioTargetId);
    }

    private static bool IsOpenVoice => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    private SceneObject? Element(int id) => Manager?.GetKnowledgeTargrt(id);

    // The audio element put out and its source switched on; null when the page has no such element.
    private AudioSource? ReadySource(int id)
    {
        if (Element(id) is not { } target)
            return null;
        target.SetActive(true);
        if (target.GetComponent<AudioSource>() is not { } source)
            return null;
        source.enabled = true;
        return source;
    }

    private Transform? FindAthleteBone()
    {
        foreach (var name in AthleteBones)
        {
            if (SceneObject.Find(name) is { } bone)
                return bone.transform;
        }
        if (SceneObject.Find(SkeletonRoot)?.transform is not { } root || root.parent is not { } owner)
            return null;
        followBia_ = root.position - owner.position;
        return owner;
    }

    private void HidePageUi()
    {
        if (Manager?.m_KUIManager is not { } ui || !Obj.Alive(ui))
            return;
        foreach (var element in ui.m_UITargets)
        {
            if (Obj.Alive(element))
                element.SetActive(false);
        }
    }

    private void DeactivateCamerasBut(int cameraId)
    {
        if (Manager is not { } manager)
            return;
        foreach (var id in manager.cameraDic.Keys)
        {
            if (id != cameraId && Element(id) is { } camera)
                camera.SetActive(false);
        }
    }

    private void SilenceAudioBut(int audioTargetId)
    {
        if (Manager is not { } manager)
            return;
        foreach (var id in manager.audioDic.Keys)
        {
            if (id == audioTargetId || Element(id) is not { } other)
                continue;
            if (other.GetComponent<AudioSource>() is { } source)
                source.enabled = false;
            other.SetActive(false);
        }
    }

    // A label of the page: made on the page canvas, opened once so that it takes its variant, hidden 0.6 s later,
    // and registered. False when its template is missing, which ends the label reading.
    private bool MakeLabel(CKModelLabelInfo label)
    {
        var template = Resources.Load<SceneObject>(LabelTemplate);
        var ui = Manager?.m_KUIManager;
        if (template == null || ui == null)
            return false;
        var copy = UIHelper.AddUIChild(template, ui.m_UIParent);
        if (copy == null)
            return false;
        var id = label.m_ModelLabelID;
        copy.name = template.name + id.ToString(CultureInfo.InvariantCulture);
        if (copy.GetComponent<CKModelLabel>() is { } element)
        {
            element.InitModelLabel(label);
            element.OcResponse(true);
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0);
        WaitExtention.Wait(this, LabelHideDelay, () =>
        {
            if (Obj.Alive(copy))
                copy.SetActive(false);
        });
        ui.m_UITargets.Add(copy);
        if (!Manager!.m_KnowledgeTargrts.TryAdd(id, copy))
            throw new PageFormatException(KnowledgePageConf.ModelLabel, $"a second label with id {id}");
        return true;
    }
}
