namespace Knowpoint.App.Subjects.Sports;

/// <summary>One segment of a sports action: its clip, plays, cameras (one per play, cycled), labels, text, audio and speed.</summary>
[Serializable]
public sealed class DecomposeAnimData
{
    public string animName = "";

    /// <summary>1: each play cross-fades into the clip.</summary>
    public int isFade;

    /// <summary>Plays per selection; -1 endless, 0 once.</summary>
    public int loopNum;

    public List<int> cameraIdList = [];
    public List<int> labelList = [];
    public string textStr = "";
    public int audioId;
    public float animSpeed;
}
