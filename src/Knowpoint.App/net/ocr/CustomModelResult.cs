namespace Knowpoint.App.Net.Ocr;

/// <summary>The reply of a custom-model recognition; <see cref="result"/> is null when the service answered an error.</summary>
internal sealed class CustomModelResult
{
    public string? log_id;
    public Result? result;
}
