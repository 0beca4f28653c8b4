using Knowpoint.App.Foundation.Records;

namespace Knowpoint.App.Net.Ocr;

/// <summary>The reply of general text recognition, mapped by key name (letter case ignored).</summary>
internal sealed class GeneralOcr
{
    public int direction;
    public long log_id;
    public int words_result_num;
    public List<WordsItem> words_result = [];
    public Probability? probability;
}
