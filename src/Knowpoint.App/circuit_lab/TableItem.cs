namespace Knowpoint.App.CircuitLab;

/// <summary>One row of the record table: its number and the three columns' values, as texts.</summary>
public sealed record TableItem(string id, string voltage, string electricity, string resistance);
