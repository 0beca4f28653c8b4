namespace Knowpoint.App.Shell.Account;

/// <summary>A place the user has given.</summary>
public sealed record UserLocationItem(string districtId, string districtName);
