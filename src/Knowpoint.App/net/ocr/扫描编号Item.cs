namespace Knowpoint.App.Net.Ocr;

/// <summary>An entry of the list "扫描编号".</summary>
internal sealed class 扫描编号Item : RecognizedWord
{
}
