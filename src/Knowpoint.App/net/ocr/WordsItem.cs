namespace Knowpoint.App.Net;

/// <summary>One recognised line of text.</summary>
public sealed class WordsItem
{
    public string words = "";
}
