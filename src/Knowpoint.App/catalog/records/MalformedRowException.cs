namespace Knowpoint.App.Catalog.Records;

/// <summary>A reply row a reader cannot make a record of; the caller skips the row and logs the message.</summary>
public sealed class MalformedRowException(string message) : Exception(message);
