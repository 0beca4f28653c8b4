namespace Knowpoint.App.Shell.Account;

/// <summary>An identity of the identity list; raised with 603.</summary>
public sealed record IDItem(string name, string code);
