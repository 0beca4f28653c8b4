namespace Knowpoint.App.Net.Api;

/// <summary>The body of the word lookup "Book/GetARGuid": the recognised words, then the platform number (always 0).</summary>
internal sealed class ARGuidMsg
{
    public List<string> words = [];

    public int platform;
}
