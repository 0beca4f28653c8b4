using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Authoring.Program",
    Justification = "A command-line tool prints its usage, results and errors.")]
