using System.Text;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Scanner;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Objects;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Testing;

namespace Knowpoint.App.Tests.Shell.Scanner;

/// <summary>
/// The scanner as the web shell opens it: the content server, the UI canvas, the web shell over a recording web
/// view and host, the entry, and a folder watched as the camera.
/// </summary>
internal sealed class ScannerWorld : IDisposable
{
    private readonly List<RecordingWebViewPage> _pages = new();

    public ScannerWorld()
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });
        CameraFolder = Directory.CreateDirectory(Path.Combine(World.DataFolder, "camera")).FullName;
        PictureFolder = Directory.CreateDirectory(Path.Combine(World.DataFolder, "codes")).FullName;
        AppSettings.Current.CameraSource = CameraFolder;
        WebViewPages.Of(World.Engine.Loop).Factory = request =>
        {
            var page = new RecordingWebViewPage(request);
            _pages.Add(page);
            return page;
        };
        AndroidClassMgr.CurrentActivity = Host;
        Shell = new SceneObject("OpenURL_H5").AddComponent<OpenURL_H5_Android>();
        new SceneObject("StartLoading").AddComponent<StartLoading>();
        new SceneObject("Logo");
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, kid => Opened.Add(kid));
        World.Step();
        // The lookup of "PUBId=123" finds a record.
        World.WriteContent("api/ar/resources/123.json", Encoding.UTF8.GetBytes("{ \"Guid\": \"123\", \"Name\": \"扫码知识点\" }"));
    }

    public AppTestWorld World { get; }

    public RecordingHost Host { get; } = new();

    public OpenURL_H5_Android Shell { get; }

    public RecordingWebViewPage Page => _pages[^1];

    /// <summary>Knowledge points the entry was asked to open (3001).</summary>
    public List<string> Opened { get; } = new();

    public string CameraFolder { get; }

    /// <summary>Where tests make their pictures before holding one before the camera.</summary>
    public string PictureFolder { get; }

    public QcrPanel? Panel => World.Layer("Top").GetComponentInChildren<QcrPanel>(includeInactive: true);

    /// <summary>Holds the picture before the camera: the newest picture of the watched folder.</summary>
    public void Hold(string picture) => File.Copy(picture, Path.Combine(CameraFolder, Path.GetFileName(picture)), overwrite: true);

    /// <summary>The host answers the camera request as the web shell's "arScanner" makes it.</summary>
    public QcrPanel Open()
    {
        World.InFrame(() => Shell.EvaluatingJavaScript_OpenCamera(""));
        World.Step();
        return Panel ?? throw new InvalidOperationException("the scanner panel did not open");
    }

    /// <summary>
    /// The page's "arScanner" with the signed-in token and <paramref name="client"/>, then the host's camera answer:
    /// the road of the web shell's 扫一扫.
    /// </summary>
    public QcrPanel OpenFromThePage(string client)
    {
        var query = $"?token={AppTestWorld.Token}&client={client}";
        if (!WebViewMessage.TryParse("knowpoint://arScanner" + query, Shell.WebAppOrigin!, out var message))
            throw new InvalidOperationException("the arScanner message did not parse");
        World.InFrame(() => Shell._webView_OnMessageReceived(Shell.view_!, message));
        return Open();
    }

    public void Dispose() => World.Dispose();
}
