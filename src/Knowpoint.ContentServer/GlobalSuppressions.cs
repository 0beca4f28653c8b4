using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.ContentServer.Program",
    Justification = "The stand-alone server prints its address and errors.")]
