namespace Knowpoint.App.Subjects.Sports;

/// <summary>The whole action of a sports page: its clip, blackboard text, audio, camera and speed.</summary>
[Serializable]
public sealed class AllAnimData
{
    public string allAnim = "";
    public string allTextStr = "";
    public int allAudioId;
    public int allCameraId;
    public float allAnimSpeed;
}
