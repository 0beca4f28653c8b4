namespace Knowpoint.App.Subjects.Sports;

/// <summary>The broadcast exercises whose segments the sports window cuts out of one narration by frame tables.</summary>
public enum EBroadcastSport
{
    None = -1,

    /// <summary>"djt".</summary>
    DiJiuTao = 0,

    /// <summary>"fflx".</summary>
    FangFeiLiXiang = 1,

    /// <summary>"wdqc".</summary>
    WuDongQingChun = 2,
}
