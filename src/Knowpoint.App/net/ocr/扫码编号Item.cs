namespace Knowpoint.App.Net;

/// <summary>An entry of the list "扫码编号".</summary>
public sealed class 扫码编号Item : RecognizedWord
{
}
