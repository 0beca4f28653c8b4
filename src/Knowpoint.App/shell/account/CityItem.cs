namespace Knowpoint.App.Shell.Account;

/// <summary>A city of the city list; raised with 602.</summary>
public sealed record CityItem(string name, string code);
