using Knowpoint.App.Shell;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell.WebShell;

/// <summary>A web shell for tests of what calls it: the variant-only operations do nothing; tests override what they watch.</summary>
internal abstract class StandInWebShell : OpenURL_H5
{
    public override void ResoverVersionInfo(JToken? reply)
    {
    }

    public override void EvaluatingJavaScript_Version()
    {
    }

    public override void EvaluatingJavaScript_UpdateStatus()
    {
    }

    public override void EvaluatingJavaScript_SetPackageName()
    {
    }

    public override void EvaluatingJavaScript_OpenCamera(string camera)
    {
    }

    public override void OnMessageReceived_SaveImage(string image)
    {
    }

    public override void OnMessageReceived_Update(string url, string content)
    {
    }
}
