using Knowpoint.App.Foundation.Logging;

namespace Knowpoint.App.Subjects.Sports;

// The broadcast exercises: one narration track runs under the whole action, and each of its ten segments starts at
// a fixed frame of it (frame tables of the exercise's whole length in frames).
public sealed partial class CKnowledgePointWindowSports
{
    private const int LastTableSegment = 9;

    public string[] brocastSprotNameArray_ = ["wdqc", "fflx", "djt"];
    public float c000TotalFrame = 7528f;
    public float[] c000Clip = [0f, 600f, 1195f, 2007f, 3007f, 3811f, 4795f, 5687f, 6779f, 7231f];
    public float c100TotalFrame = 8103f;
    public float[] c100Clip = [0f, 600f, 1029f, 1853f, 2713f, 3613f, 4507f, 5425f, 6326f, 7130f];
    public float c200TotalFrame = 8029f;
    public float[] c200Clip = [0f, 600f, 1061f, 1932f, 2782f, 3653f, 4543f, 5393f, 6268f, 7080f];

    /// <summary>A broadcast-exercise segment was started and its end is not handled yet.</summary>
    public bool brocastSprotDecoPlaying;

    // The page's unknown exercise name, once told (the test runs every frame in segment mode).
    private string? _unknownBroadcastName;

    /// <summary>The page is one of the broadcast exercises; an unknown non-empty name is logged and is none.</summary>
    public bool IsBroadcastSport()
    {
        var name = Session?.m_BroadcastSportName ?? "";
        if (name.Length == 0)
            return false;
        if (Array.IndexOf(brocastSprotNameArray_, name) >= 0)
            return true;
        if (name != _unknownBroadcastName)
            VLog.LogWarning("has no m_BroadcastSportName : " + name);
        _unknownBroadcastName = name;
        return false;
    }

    /// <summary>"djt" 0, "fflx" 1, "wdqc" 2, anything else -1.</summary>
    public static int GetBroadcastSportType(string name) => name switch
    {
        "djt" => (int)EBroadcastSport.DiJiuTao,
        "fflx" => (int)EBroadcastSport.FangFeiLiXiang,
        "wdqc" => (int)EBroadcastSport.WuDongQingChun,
        _ => (int)EBroadcastSport.None,
    };

    /// <summary>
    /// Where segment <paramref name="i"/> starts in the narration, in seconds: its frame over the exercise's total,
    /// times the whole action's length. No exercise gives 0; a segment the table has no start for is logged and gives 0.
    /// </summary>
    public float DecoAnimTime(int i)
    {
        var type = GetBroadcastSportType(Session?.m_BroadcastSportName ?? "");
        if (type == (int)EBroadcastSport.None)
            return 0f;
        var table = FrameTable(type);
        if (i < 0 || i >= table.Length)
        {
            VLog.LogError($"the broadcast exercise has no start for segment {i}");
            return 0f;
        }
        return table[i] / TotalFrames(type) * WholeLength;
    }

    /// <summary>The whole action's narration from segment <paramref name="i"/>'s start.</summary>
    public void BroadcastSprottDecoAudioPlay(int i) => BroadcastSprottAudioPlay(DecoAnimTime(i));

    /// <summary>The whole action's narration from <paramref name="t"/> seconds.</summary>
    public void BroadcastSprottAudioPlay(float t)
    {
        if (allAnimData != null)
            Player.SetAudioForSportsBrocast(allAnimData.allAudioId, true, t);
    }

    /// <summary>The whole action's narration paused (the other sports audio silenced with it).</summary>
    public void BroadcastSprottAudioStop()
    {
        if (allAnimData != null)
            Player.SetAudioForSportsBrocast(allAnimData.allAudioId, false, 0f);
    }

    /// <summary>How far the narration should be: the segment's start plus its clip's time, over the playing narration's length.</summary>
    public float DecoAnimProgress
    {
        get
        {
            var narration = PageAudio?.MainAudio();
            if (narration?.clip is not { length: > 0f } clip || SegmentState is not { } state)
                return 0f;
            return (DecoAnimTime(curAnimIndex) + state.time) / clip.length;
        }
    }

    /// <summary>
    /// The voice switch changed (3009): turned on, a playing broadcast exercise's narration is put where the action
    /// is; a user who paused keeps the narration paused.
    /// </summary>
    public void ChangeAudioType_Global()
    {
        if (!IsOpenVoice)
            return;
        if (IsPlayAllAnim && IsBroadcastSport() && AnimProgress > 0f)
        {
            PageAudio?.ChangeAudioTime_RealTime(AnimProgress * WholeLength, false);
        }
        else if (IsPlayingDecoAnim && IsBroadcastSport() && PageAudio?.MainAudio() != null)
        {
            var progress = DecoAnimProgress;
            if (progress > 0f)
                PageAudio.ChangeAudioTime(progress, false);
        }
        if (pause_)
            PageAudio?.ChangeAduioType(false);
    }

    private float[] FrameTable(int type) => type switch
    {
        (int)EBroadcastSport.DiJiuTao => c000Clip,
        (int)EBroadcastSport.FangFeiLiXiang => c100Clip,
        (int)EBroadcastSport.WuDongQingChun => c200Clip,
        _ => [],
    };

    private float TotalFrames(int type) => type switch
    {
        (int)EBroadcastSport.DiJiuTao => c000TotalFrame,
        (int)EBroadcastSport.FangFeiLiXiang => c100TotalFrame,
        _ => c200TotalFrame,
    };

    // A segment that ran out shows its labels; its narration pauses, except after the table's last segment, whose
    // narration runs on to its end. The segment sliders stay where they are.
    private void UpdateBroadcastSegment()
    {
        if (!IsValidSegment || !brocastSprotDecoPlaying || SegmentState is not { enabled: false })
            return;
        brocastSprotDecoPlaying = false;
        RestWithLabels();
        if (curAnimIndex != LastTableSegment)
            BroadcastSprottAudioStop();
    }
}
