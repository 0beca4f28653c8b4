namespace Knowpoint.App.Net.Ocr;

/// <summary>The two labelled lists of a custom-model recognition, in reply order.</summary>
internal sealed class Result
{
    public List<扫码编号Item> 扫码编号 = [];
    public List<扫描编号Item> 扫描编号 = [];
}
