namespace Knowpoint.App.Shell.Account;

/// <summary>A grade of the grade list.</summary>
public sealed record GradeSItem(string name, string code);
