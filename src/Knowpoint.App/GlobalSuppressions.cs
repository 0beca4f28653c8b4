using System.Diagnostics.CodeAnalysis;

// The few places the app reads the wall clock on purpose (see src/BannedSymbols.WallClock.txt).
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.App.Foundation.Extensions.TimeHelper.GetTimeStamp(System.Boolean)~System.Int64",
    Justification = "Server requests carry the real time since 1970; callers that tests control pass the time in.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~M:Knowpoint.App.Net.Api.PostMgr.RealUtcNow~System.DateTimeOffset",
    Justification = "Signatures need the real UTC time the server checks; tests replace the source.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member", Target = "~P:Knowpoint.App.Net.Bundles.CABManager.Clock",
    Justification = "Download times and the expiry sweep are calendar dates; tests set their own clock.")]
