using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Knowpoint.Authoring.Plugins.Commands.Program",
    Justification = "A command-line tool prints its results and errors.")]
