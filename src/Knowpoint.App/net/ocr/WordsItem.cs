namespace Knowpoint.App.Net.Ocr;

/// <summary>One recognised line of text.</summary>
internal sealed class WordsItem
{
    public string words = "";
}
