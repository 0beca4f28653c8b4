namespace Knowpoint.App.Shell.Account;

/// <summary>A province of a province list; raised with 601.</summary>
public sealed record ProvinceItem(string name, string code);
