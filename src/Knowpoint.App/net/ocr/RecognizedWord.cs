using Knowpoint.App.Foundation.Records;

namespace Knowpoint.App.Net.Ocr;

/// <summary>One entry of a custom-model recognition list: the recognised text, its box and its confidence.</summary>
internal abstract class RecognizedWord
{
    public Probability? probability;
    public Location? location;
    public string word = "";
}
