namespace Knowpoint.App.Net.Ocr;

/// <summary>An entry of the list "扫码编号".</summary>
internal sealed class 扫码编号Item : RecognizedWord
{
}
