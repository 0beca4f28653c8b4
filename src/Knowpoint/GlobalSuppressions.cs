using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Program",
    Justification = "The program writes its errors to the console, and waits for the server to stop after the loop has ended.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.EmbeddedServer.StartIfNeeded(Knowpoint.Platform.Settings.KnowpointSettings)~Knowpoint.ContentServer.RunningContentServer",
    Justification = "Start-up, before the frame loop exists: waiting for the server blocks nothing that could answer.")]
