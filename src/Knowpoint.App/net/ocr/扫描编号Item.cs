namespace Knowpoint.App.Net;

/// <summary>An entry of the list "扫描编号".</summary>
public sealed class 扫描编号Item : RecognizedWord
{
}
