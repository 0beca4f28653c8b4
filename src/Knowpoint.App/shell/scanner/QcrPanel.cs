using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.Camera;
using Knowpoint.Platform.WebView;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Scanner;

/// <summary>
/// The QR-code scanner: a full-screen panel with the camera picture that asks its scanner for a code about once a
/// second and routes what it decodes. A text with "Id" and "NodeId" opens the web app's scan page with the text as
/// its query; a text with "PUBId=" opens the knowledge point it names once the server knows it; anything else shows
/// the failure view, from which restart goes back to scanning. Each opening is a new copy of "UI/QcrPanel" on the
/// Top layer; closing destroys it, its scanner with it.
/// </summary>
public sealed class QcrPanel : BasePanel
{
    public const string PanelName = "QcrPanel";

    /// <summary>Seconds between scan requests.</summary>
    public const float ScanPeriod = 1f;

    /// <summary>Stands for "no more requests" after a code was read, until restart.</summary>
    public const float PausedTimer = 999f;

    public const string WebAppRouteMarker = "NodeId";
    public const string PointRouteMarker = "PUBId=";

    public Button? BtnRecognize;
    public Button? btnClose;
    public Button? btnReStart;
    public Button? btnReStart1;
    public RawImage? _rawImage;
    public AspectRatioFitter? fit;

    /// <summary>The scanner view: preview frame, scan line, recognise button.</summary>
    public SceneObject? scanerGo;

    /// <summary>The failure view.</summary>
    public SceneObject? defeatGo;

    [NonSerialized] public SceneObject? _line;

    /// <summary>Countdown to the next scan request, in seconds.</summary>
    public float timer = ScanPeriod;

    /// <summary>The last web-app address built from a code.</summary>
    public string urlFullPath = "";

    /// <summary>The decoded text, then the knowledge point's id; empty between scans.</summary>
    public string _guid = "";

    [NonSerialized] private BarcodeScanner? _scanner;
    [NonSerialized] private SceneObject? _logo;
    [NonSerialized] private OpenURL_H5? _openURL_H5;
    [NonSerialized] private UIMgr? _uiMgr;
    [NonSerialized] private WebView? _backKeyView;
    [NonSerialized] private bool _isGone;

    /// <summary>The scanner made when the panel was set up; null after the panel is destroyed.</summary>
    public BarcodeScanner? Scanner => _scanner;

    public override void Init()
    {
        _openURL_H5 = Obj.FindObjectOfType<OpenURL_H5>();
        _uiMgr = MonoSingleton<UIMgr>.GetInst();
        _logo = SceneObject.Find("Logo");
        _logo?.SetActive(false);
        btnClose?.onClick.AddListener(CloseQcrPanel);
        DelayInit();
    }

    /// <summary>Makes the scanner on the camera the settings name and wires the buttons and the back key.</summary>
    public void DelayInit()
    {
        var settings = AppSettings.Current;
        _scanner = new BarcodeScanner(CameraSources.Open(settings.CameraSource, settings.FfmpegPath, Application.persistentDataPath));
        Log.Info(LogChannel.Runtime, "QR scanner camera: " + _scanner.SourceDescription);
        _scanner.OnReady += OnCameraReady;
        _scanner.Play();
        BtnRecognize?.onClick.AddListener(Recognize);
        btnReStart?.onClick.AddListener(Restart);
        btnReStart1?.onClick.AddListener(Restart);
        _line = scanerGo?.transform.Find("BG/line")?.sceneObject;
        _backKeyView = _openURL_H5?.view_;
        if (_backKeyView != null && Obj.Alive(_backKeyView))
            _backKeyView.OnBackKey += OnBackKey;
    }

    /// <summary>For a start without the web shell's permission step: the desktop always grants the camera.</summary>
    public IEnumerator SetCameraAuthorization()
    {
        yield return null;
        if (_scanner == null)
            DelayInit();
    }

    public void StartScanner() => _scanner?.Scan(OnCodeRead);

    /// <summary>Back from the failure view: scanning resumes with the next countdown.</summary>
    public void Restart()
    {
        timer = ScanPeriod;
        _line?.SetActive(true);
        defeatGo?.SetActive(false);
        scanerGo?.SetActive(true);
        if (BtnRecognize != null)
            BtnRecognize.interactable = true;
    }

    /// <summary>Routes <see cref="_guid"/>: the web app's scan page, a knowledge point, or the failure view.</summary>
    public async Task HandleQRCodeMsg()
    {
        var text = _guid;
        if (text.Contains("Id", StringComparison.Ordinal) && text.Contains(WebAppRouteMarker, StringComparison.Ordinal))
        {
            OpenWebAppPage(text);
            return;
        }
        if (!text.Contains(PointRouteMarker, StringComparison.Ordinal))
        {
            Log.Error(LogChannel.Runtime, "Not Useful QRCode:" + text);
            ShowFailure();
            return;
        }
        var id = text[PointRouteMarker.Length..].Trim();
        _guid = id;
        Log.Error(LogChannel.Runtime, id);
        timer = PausedTimer;
        await SessionTakenOver().ConfigureAwait(true);
        JToken reply;
        try
        {
            reply = await PostMgr.GetInst().GetARResources(id).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The scanner stays paused; recognise, close or the back key go on from here.
            Log.Warning(LogChannel.Network, $"The lookup of the scanned point \"{id}\" failed: {e.Message}");
            return;
        }
        finally
        {
            if (!_isGone)
                _guid = "";
        }
        if (_isGone)
        {
            // The user closed the scanner while the server was answering: nothing opens behind their back.
            Log.Info(LogChannel.Runtime, $"The answer about the scanned point \"{id}\" came after the scanner closed; it opens nothing.");
            return;
        }
        HandlePUBIdMsg(reply, id);
    }

    /// <summary>Acts on the lookup: code 0 opens the point; any other code, or none, shows the failure view.</summary>
    public void HandlePUBIdMsg(JToken reply, string id)
    {
        if (!IsSuccess(reply))
        {
            ShowFailure();
            return;
        }
        var shell = _openURL_H5;
        shell?.EvaluatingJavaScript_CameraPermissionTips();
        ClosePanel();
        MonoSingleton<StartLoading>.GetInst().OpenKPoint(id, shell == null ? null : shell.Hide);
        shell?.SetStatusBarVisible(false);
        _guid = "";
    }

    /// <summary>The close button and the back key: the web shell comes back and is told to go back a page.</summary>
    public void CloseQcrPanel()
    {
        _openURL_H5?.Show();
        _openURL_H5?.EvaluatingJavaScript_CameraPermissionTips();
        ClosePanel();
    }

    protected override void Update()
    {
        _scanner?.Update();
        timer -= Time.deltaTime;
        if (timer >= 0f)
            return;
        StartScanner();
        timer = ScanPeriod;
    }

    protected override void OnDestroy()
    {
        _isGone = true;
        if (_backKeyView != null && Obj.Alive(_backKeyView))
            _backKeyView.OnBackKey -= OnBackKey;
        _backKeyView = null;
        _scanner?.Dispose();
        _scanner = null;
        if (_logo != null && Obj.Alive(_logo))
            _logo.SetActive(true);
    }

    // A lookup of the old device's session would be refused: it waits for a user config fetch under way that takes
    // the session over for the client the page handed over.
    private static Task SessionTakenOver()
    {
        var takenOver = new TaskCompletionSource();
        EntrySession.Current.AfterTakeOver(takenOver.SetResult);
        return takenOver.Task;
    }

    // A reply without "code" is no answer that the point exists: only an explicit 0 opens it.
    private static bool IsSuccess(JToken reply) =>
        reply is JObject envelope && envelope["code"] is JValue { Type: JTokenType.Integer or JTokenType.String } && JsonExt.TryParse(envelope, "code") == "0";

    private void OnCodeRead(string codeType, string codeText)
    {
        Log.Info(LogChannel.Runtime, "QR code type: " + codeType);
        _scanner?.Stop();
        _guid = codeText;
        timer = PausedTimer;
        EngineLoop.ReportFailures(HandleQRCodeMsg(), "the routing of a scanned code", this);
        DeviceVibration.Vibrate();
    }

    private void OpenWebAppPage(string text)
    {
        ClosePanel();
        var shell = _openURL_H5;
        urlFullPath = ScanCodeAddress.For(shell?.Url ?? "", text);
        Log.Error(LogChannel.Runtime, "urlFullPath:" + urlFullPath);
        if (shell == null)
            return;
        shell.OpenUrl(urlFullPath);
        shell.EvaluatingJavaScript_SetStatusBarHeight();
    }

    private void Recognize()
    {
        if (BtnRecognize != null)
            BtnRecognize.interactable = false;
        timer = ScanPeriod;
    }

    private void ShowFailure()
    {
        scanerGo?.SetActive(false);
        defeatGo?.SetActive(true);
    }

    private void ClosePanel()
    {
        if (_uiMgr != null && Obj.Alive(_uiMgr))
            _uiMgr.CloseTopOrMidUI(PanelName, UILAYER.TOP);
    }

    private void OnCameraReady()
    {
        if (_scanner?.CameraTexture is not { } texture || _rawImage == null)
            return;
        var preview = _rawImage.rectTransform!;
        preview.localEulerAngles = new Vector3(0f, 0f, -_scanner.VideoRotationAngle);
        _rawImage.texture = texture;
        var ratio = (float)_scanner.Width / _scanner.Height;
        if (fit != null)
            fit.aspectRatio = ratio;
        preview.localScale = new Vector3(ratio, _scanner.VideoVerticallyMirrored ? -ratio : ratio, ratio);
    }

    private void OnBackKey(WebView view) => CloseQcrPanel();
}
