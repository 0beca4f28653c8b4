using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Subjects.Physics;

// Showing events with the physics rules: main steps open their list, then close theirs; a detail view closes the
// last main step and the base state and opens its own list until the back button closes it again.
public partial class PhysicsKnowledgeManager
{
    /// <summary>Shows event <paramref name="id"/> by the physics rules; nothing for a negative id or off a physics page.</summary>
    public void ChangeEventForPhysics(int id)
    {
        if (id < 0 || CurrentPageKind != CKnowledgeCode.GENERALIZATION_PHYSICS_CODE || Manager is not { } manager)
            return;
        physicsCloseList.Clear();
        if (id < DetailViewFirstId)
        {
            lastOpenEventId = id;
            isBig = false;
            if (manager.OpenTargets.TryGetValue(id, out var opens))
                ChangeGameObjectTypeForPhysics(opens, true);
            if (manager.CloseTargets.TryGetValue(id, out var closes))
                ChangeGameObjectTypeForPhysics(closes, false);
            return;
        }
        isBig = true;
        if (manager.OpenTargets.TryGetValue(lastOpenEventId, out var lastStep))
        {
            ChangeGameObjectTypeForPhysics(lastStep, false);
            if (manager.OpenTargets.TryGetValue(0, out var baseState))
                ChangeGameObjectTypeForPhysics(baseState, false);
        }
        if (manager.OpenTargets.TryGetValue(id, out var detail))
        {
            ChangeGameObjectTypeForPhysics(detail, true);
            physicsCloseList.AddRange(detail);
            Window?.SetLeftAndRightActive(!IsOneEvent2(sortIdList));
        }
        if (Obj.Alive(backBtnPhysics))
        {
            backBtnPhysics!.SetActive(true);
            backBtnPhysics.transform.localScale = Vector3.One;
        }
    }

    /// <summary>
    /// Opens or closes the listed elements by the physics rules: scale, cameras and models (de)activated, one
    /// physics audio at a time, a step's text to the blackboard, and its model (with clips) or video to the play button.
    /// </summary>
    public void ChangeGameObjectTypeForPhysics(List<int> targets, bool active)
    {
        ArgumentNullException.ThrowIfNull(targets);
        if (CurrentSessionKind != CKnowledgeCode.GENERALIZATION_PHYSICS_CODE || Manager is not { } manager)
            return;
        if (active)
            curModelId = -1;
        foreach (var id in targets.ToArray())
        {
            var element = manager.GetKnowledgeTargrt(id);
            if (element != null)
                SwitchElement(manager, id, element, active);
            if (!active)
                continue;
            if (textDicPhysics.TryGetValue(id, out var text))
                Window?.SetBlackBoardText(text);
            if (element == null)
                continue;
            if (element.GetComponent<CKVideo>() != null)
            {
                Window?.SetPlayBtnActive(true);
                if (videoDic.TryGetValue(id, out var key))
                {
                    videoId = key;
                    videoTargetId = id;
                }
            }
            if (AnimatedModel(element) != null)
                Window?.SetPlayBtnActive(true);
        }
    }

    /// <summary>Closes the open detail view and shows the base state and the last main step again.</summary>
    public void BackBtnClick()
    {
        if (Obj.Alive(backBtnPhysics))
            backBtnPhysics!.SetActive(false);
        Window?.SetPlayBtnActive(false);
        CancelInvoke(nameof(SetPlayBtnActive));
        if (physicsCloseList.Count > 0)
            ChangeGameObjectTypeForPhysics(physicsCloseList, false);
        if (lastOpenEventId != -1 && Manager is { } manager)
        {
            if (manager.OpenTargets.TryGetValue(0, out var baseState))
                ChangeGameObjectTypeForPhysics(baseState, true);
            if (manager.OpenTargets.TryGetValue(lastOpenEventId, out var opens))
                ChangeGameObjectTypeForPhysics(opens, true);
            if (manager.CloseTargets.TryGetValue(lastOpenEventId, out var closes))
                ChangeGameObjectTypeForPhysics(closes, false);
        }
        isBig = false;
        Window?.SetLeftAndRightActive(!IsOneEvent(sortIdList));
    }

    /// <summary>
    /// True when the list holds exactly one main step whose open list is missing or has no model of several clips:
    /// the arrows would have nothing to walk.
    /// </summary>
    public bool IsOneEvent(List<int> list)
    {
        var mains = list.Where(id => id < DetailViewFirstId).ToList();
        return mains.Count == 1 && !HasModelOfSeveralClips(mains[0]);
    }

    /// <summary>True with two or more detail views, or with one whose open list has no model of several clips.</summary>
    public bool IsOneEvent2(List<int> list)
    {
        var details = list.Where(id => id >= DetailViewFirstId).ToList();
        return details.Count switch
        {
            0 => false,
            1 => !HasModelOfSeveralClips(details[0]),
            _ => true,
        };
    }

    /// <summary>The first animated model that event <paramref name="id"/> opens, or -1 (also without an open list).</summary>
    public int CheckIsHaveModelAnim(int id)
    {
        if (Manager is not { } manager || !manager.OpenTargets.TryGetValue(id, out var opens))
            return -1;
        foreach (var target in opens)
        {
            if (manager.GetKnowledgeTargrt(target) is { } element && AnimatedModel(element) != null)
                return target;
        }
        return -1;
    }

    /// <summary>The last position of a main step (0 when none).</summary>
    public int GetMaxIndex() => Math.Max(0, sortIdList.FindLastIndex(id => id < DetailViewFirstId));

    /// <summary>The last position of a detail view (0 when none).</summary>
    public int GetMinIndex() => Math.Max(0, sortIdList.FindLastIndex(id => id >= DetailViewFirstId));

    /// <summary>For type 1 the first position of a detail view; otherwise, or when there is none, 0.</summary>
    public int GetIndexById(int type) => type == 1 ? Math.Max(0, sortIdList.FindIndex(id => id >= DetailViewFirstId)) : 0;

    /// <summary>
    /// For type 0 the position before the first detail view (looking from position 1 on): the last main step;
    /// otherwise, or when there is none, the last position.
    /// </summary>
    public int GetIndexById2(int type)
    {
        var firstDetail = sortIdList.Count > 1 ? sortIdList.FindIndex(1, id => id >= DetailViewFirstId) : -1;
        return type == 0 && firstDetail > 0 ? firstDetail - 1 : sortIdList.Count - 1;
    }

    private static string CurrentPageKind => Obj.Alive(CGameManager.instance) ? CGameManager.instance!.m_CurrKCode : "";

    private static string CurrentSessionKind => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_nCurrKnowledgeType : "";

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    /// <summary>The element's model when its asset has arrived with an animation; else null.</summary>
    private static CKModel? AnimatedModel(SceneObject element) =>
        element.GetComponent<CKModel>() is { } model && Obj.Alive(model.m_Animation) ? model : null;

    private bool HasModelOfSeveralClips(int eventId)
    {
        if (Manager is not { } manager || !manager.OpenTargets.TryGetValue(eventId, out var opens))
            return false;
        return opens.Any(id => manager.GetKnowledgeTargrt(id) is { } element && element.GetComponent<CKModel>() != null
            && modelAnimClipsDic.TryGetValue(id, out var steps) && steps.Count > 1);
    }

    private void SwitchElement(CKnowledgeManager manager, int id, SceneObject element, bool active)
    {
        element.transform.localScale = active ? Vector3.One : Vector3.Zero;
        if (element.GetComponent<Camera>() != null)
            element.SetActive(active);
        if (element.GetComponent<AudioSource>() is { } source)
        {
            element.SetActive(true);
            source.enabled = active;
            if (active)
            {
                if (IsVoiceOn && audioDicphysics.TryGetValue(id, out var record) && record.m_isAuto)
                    source.Play();
                foreach (var other in audioDicphysics.Keys)
                {
                    if (other != id)
                        manager.GetKnowledgeTargrt(other)?.SetActive(false);
                }
            }
        }
        if (active && AnimatedModel(element) is { } animated)
        {
            animated.OCModel(true);
            animated.m_Animation!.Stop();
            if (modelAnimClipsDic.TryGetValue(id, out var steps) && steps.Count > 0)
            {
                curModelId = id;
                SetModelAnimClips(id, 0);
            }
        }
        if (element.GetComponent<CKModel>() != null)
            element.SetActive(active);
    }
}
