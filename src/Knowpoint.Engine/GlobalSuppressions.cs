using System.Diagnostics.CodeAnalysis;

// The few places the engine reads the wall clock, writes to the console or reads a finished task's result on purpose.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Engine.Timing.StopwatchClock",
    Justification = "The one real clock: the window host drives the loop with it; its calendar is the wall's.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.Engine.Logging.Log.Write(Knowpoint.Engine.Logging.LogLevel,Knowpoint.Engine.Logging.LogChannel,System.String)",
    Justification = "A log line carries the real time it was written at.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Engine.Logging.StandardErrorSink",
    Justification = "The log's console sink is the one place that writes to standard error.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Engine.Testing.TestEngine",
    Justification = "Waits on real peers (a server, a decoder process) end after real time, not game time; Run reads tasks that have ended.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.Engine.Video.VideoPlayer.FinishPrepare(System.Threading.Tasks.Task{Knowpoint.Engine.Video.VideoInfo})",
    Justification = "Runs once the probe has completed successfully: reading its result never blocks.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.Engine.Video.VideoPlayer.FinishAudio(System.Threading.Tasks.Task{System.Single[]})",
    Justification = "Runs once the audio decode has completed successfully: reading its result never blocks.")]
