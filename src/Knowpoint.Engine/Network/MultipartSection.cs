namespace Knowpoint.Engine.Network;

/// <summary>One part of a multipart form: a text field or a file.</summary>
public sealed class MultipartSection
{
    private MultipartSection(string name, byte[] data, string? fileName, string? contentType)
    {
        this.name = name;
        this.data = data;
        this.fileName = fileName;
        this.contentType = contentType;
    }

    public string name { get; }

    public byte[] data { get; }

    /// <summary>Null for a text field.</summary>
    public string? fileName { get; }

    public string? contentType { get; }

    public static MultipartSection Field(string name, string value) =>
        new(name, System.Text.Encoding.UTF8.GetBytes(value ?? ""), null, null);

    /// <summary>A file part; without a name or type it is sent as "file.dat", "application/octet-stream".</summary>
    public static MultipartSection File(string name, byte[] data, string fileName = "file.dat", string contentType = "application/octet-stream") =>
        new(name, data ?? throw new ArgumentNullException(nameof(data)), fileName, contentType);
}
