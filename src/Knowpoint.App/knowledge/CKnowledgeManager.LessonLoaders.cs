using System.Globalization;
using System.Text;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

// The hot-updated lesson pages ("8" special science, "geo_8_1" geography): their package of bundles and Lua scripts
// is brought up to date first, against the common manifest and the point's own, then the page's bundles are loaded
// and their objects made, and the lesson's scripts run the page. The downloaded code reaches the device only through
// the hot-update driver, which writes nothing that does not match its manifest, and runs only in the Lua sandbox.
public sealed partial class CKnowledgeManager
{
    private const string LuaScriptsSuffix = "/LuaScripts";
    private const string HotfixFolder = "Hotfix";
    private const string CommonManifestName = "vhotfix_all.json";

    /// <summary>
    /// Loads a special science lesson (kind "8"): finds both manifests (from "hotfixURLConf", or else from
    /// "luaRootURL"; the point's manifest inline in "vhotfixConf" or else named after the lesson's first object),
    /// then <see cref="LoadSpecialScienceJson"/>.
    /// </summary>
    public void LoadSpecialScience(JToken pageDescription) => FindManifests(pageDescription, geography: false);

    /// <summary>Loads a geography lesson (kind "geo_8_1"): as a special science lesson, with the point's manifest named by "kpoint".</summary>
    public void LoadGEO_8_1(JToken pageDescription) => FindManifests(pageDescription, geography: true);

    /// <summary>Hot update of a special science lesson; when it is done every "others" entry's bundles are loaded and the page is declared loaded.</summary>
    public void LoadSpecialScienceJson(JToken pageDescription, JToken? commonManifest, JToken? pointManifest, string commonBook, string pointBook) =>
        RunLessonUpdate(pageDescription, commonManifest, pointManifest, commonBook, pointBook, geography: false, null, loadBundles: true);

    /// <summary>
    /// Hot update of a geography lesson; when it is done the first "others" entry's bundles are loaded (when
    /// <paramref name="loadBundles"/>), the page is declared loaded and <paramref name="completion"/> runs.
    /// </summary>
    public void LoadGeographyJson_8_1(JToken pageDescription, JToken? commonManifest, JToken? pointManifest, string commonBook, string pointBook,
        Action? completion, bool loadBundles) =>
        RunLessonUpdate(pageDescription, commonManifest, pointManifest, commonBook, pointBook, geography: true, completion, loadBundles);

    /// <summary>
    /// The common manifest's address for a script root "R/LuaScripts": "R/Hotfix/" + platform word + "/vhotfix_all.json".
    /// A root too short to end in "/LuaScripts" has none: null.
    /// </summary>
    public string? CalHotfixAllURL_FromLuaRootURL(string luaRootURL)
    {
        if (LessonRoot(luaRootURL) is not { } root)
            return null;
        VLog.LogError("Application.platform - " + Application.platform);
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}", root, HotfixFolder, Utils.ToPlatformStr(), CommonManifestName);
    }

    /// <summary>The root of the knowledge points' manifests for a script root "R/LuaScripts": "R/Hotfix"; null for a root too short.</summary>
    public string? GetHotfixURL(string luaRootURL) =>
        LessonRoot(luaRootURL) is { } root ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", root, HotfixFolder) : null;

    /// <summary>The bytes still to download for both manifests, each against its book.</summary>
    public int NeedDownloadBytes(JToken? commonManifest, JToken? pointManifest, string commonBook, string pointBook) =>
        HotfixUtils._NeedDownloadBytes(commonManifest, commonBook) + HotfixUtils._NeedDownloadBytes(pointManifest, pointBook);

    /// <summary>The bytes downloaded so far over every file of a progress map.</summary>
    public int CalByteCnt(Dictionary<string, int> progress) => progress.Values.Sum();

    /// <summary>Whole kilobytes downloaded and to download, joined by "|" (1.5 KB of 3 KB is "1|3").</summary>
    public string ToLoadingProgressStr(int current, int total) =>
        WholeKilobytes(current).ToString(CultureInfo.InvariantCulture) + "|" + WholeKilobytes(total).ToString(CultureInfo.InvariantCulture);

    /// <summary>The bundle loader and the hot-update driver on the game manager's child "Main", made there when it has none.</summary>
    internal (LoadAB Loader, Main Driver) GetMainScripts()
    {
        var gameManager = Obj.Alive(CGameManager.instance) ? CGameManager.instance!.transform : null;
        var holder = gameManager?.Find("Main")?.sceneObject;
        if (holder == null)
        {
            holder = new SceneObject("Main");
            if (gameManager != null)
                holder.transform.SetParent(gameManager, worldPositionStays: false);
        }
        var loader = holder.GetComponent<LoadAB>() ?? holder.AddComponent<LoadAB>();
        var driver = holder.GetComponent<Main>() ?? holder.AddComponent<Main>();
        return (loader, driver);
    }

    private static int WholeKilobytes(int bytes) => (int)(bytes * (1f / 1024f));

    // "R/LuaScripts" gives "R"; a text shorter than "/LuaScripts" gives none.
    private static string? LessonRoot(string luaRootURL) =>
        luaRootURL.Length >= LuaScriptsSuffix.Length ? luaRootURL[..^LuaScriptsSuffix.Length] : null;

    private void FindManifests(JToken pageDescription, bool geography) => ReadPage(() =>
    {
        StartPage();
        var page = PageGeneration;
        var info = LessonInfo(pageDescription);
        var commonBook = "";
        var pointBook = "";
        string commonAddress;
        string pointRoot;
        var urlConf = InfoText(info, "hotfixURLConf");
        if (urlConf.Length > 0)
        {
            var urls = ParseUrlConf(info, urlConf);
            commonBook = ElementTextAt(urls, 0, 0);
            pointBook = ElementTextAt(urls, 0, 1);
            pointRoot = ElementTextAt(urls, 5);
            commonAddress = urls.Count > 1 ? JsonExt.TextForm(urls[1]) : CommonAddressFromRoot(info, ref pointRoot);
        }
        else
        {
            pointRoot = "";
            commonAddress = CommonAddressFromRoot(info, ref pointRoot);
        }
        Download(commonAddress, page, "获取通用热更配置失败", common =>
        {
            var commonManifest = ParseManifest(common, commonAddress);
            var inline = InfoText(info, "vhotfixConf");
            if (!geography && inline.Length > 0)
            {
                Continue(ParseManifest(inline, "Base.info[0].vhotfixConf"));
                return;
            }
            if (geography && InfoText(info, "kpoint").Length == 0)
            {
                Continue(inline.Length > 0 ? ParseManifest(inline, "Base.info[0].vhotfixConf") : null);
                return;
            }
            var name = geography ? InfoText(info, "kpoint") : LessonObjectName(pageDescription);
            var pointAddress = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/vhotfix_{2}.json", pointRoot, Utils.ToPlatformStr(), name);
            if (geography)
                VLog.LogError("hotfixURL - " + pointAddress);
            Download(pointAddress, page, "知识点热更配置获取失败", point => Continue(ParseManifest(point, pointAddress)));

            void Continue(JToken? pointManifest)
            {
                sceneObject.SetActive(true);
                if (geography)
                    LoadGeographyJson_8_1(pageDescription, commonManifest, pointManifest, commonBook, pointBook, NormalCamerasOff, loadBundles: true);
                else
                    LoadSpecialScienceJson(pageDescription, commonManifest, pointManifest, commonBook, pointBook);
            }
        });
    });

    private static void NormalCamerasOff()
    {
        if (Obj.Alive(CGameManager.instance))
            CGameManager.instance!.ToggleAllNormalCameras(false);
    }

    private void RunLessonUpdate(JToken pageDescription, JToken? commonManifest, JToken? pointManifest, string commonBook, string pointBook,
        bool geography, Action? completion, bool loadBundles)
    {
        var page = PageGeneration;
        var total = NeedDownloadBytes(commonManifest, pointManifest, commonBook, pointBook);
        VLog.LogError("totalBytes - " + total.ToString(CultureInfo.InvariantCulture));
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        var start = ToLoadingProgressStr(0, total);
        VLog.LogError("loadProgress - " + start);
        var events = EventMgr.GetInst();
        events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, start);
        var (loader, driver) = GetMainScripts();
        driver.Init(pageDescription, commonManifest, pointManifest, commonBook, pointBook, () =>
        {
            if (page != PageGeneration)
                return;
            VLog.LogError("热更成功！！");
            if (loadBundles)
                LoadLessonBundles(pageDescription, loader, driver.transform, firstOnly: geography);
            events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, ToLoadingProgressStr(total, total));
            events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 1);
            events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
            completion?.Invoke();
        }, (_, _, _, _) => { }, (module, file, bytes) =>
        {
            progress[string.Format(CultureInfo.InvariantCulture, "{0}/{1}", module, file)] = bytes;
            var text = ToLoadingProgressStr(CalByteCnt(progress), total);
            if (!geography)
                VLog.LogError("loadProgress - " + text + " - " + file);
            if (CalByteCnt(progress) < total)
                events.EventTrigger(ListenConstCode.LOADING_WINDOW_UPDATE_BYTES_VALUE, text);
            CKnowledgeABManager.instance.ResetLoadingTimeout();
        });
    }

    // Each "others" entry names the bundles to load and the objects to make from them, under "Main".
    private static void LoadLessonBundles(JToken pageDescription, LoadAB loader, Transform parent, bool firstOnly)
    {
        var others = KnowledgePageConf.OptionalBase(pageDescription)?[KnowledgePageConf.Others] as JArray ?? [];
        foreach (var entry in firstOnly ? others.Take(1) : others)
        {
            loader.InitLoadInfos(entry is JObject item ? JsonExt.TextForm(item["initABAssets"]) : "");
            loader.Init(parent);
        }
    }

    private void Download(string address, int page, string failure, Action<string> done) =>
        NetworkMgr.GetInst().Download(OnContentServer(address), (ok, bytes) =>
        {
            if (page != PageGeneration)
                return;
            if (!ok || bytes == null)
            {
                VLog.LogError(failure);
                return;
            }
            ReadPage(() => done(Encoding.UTF8.GetString(bytes)));
        }, null, null);

    private static JObject LessonInfo(JToken pageDescription)
    {
        var infos = PageRead.Array(KnowledgePageConf.RequiredBase(pageDescription), KnowledgePageConf.Info);
        return infos.Count > 0 ? PageRead.AsObject(infos[0]) : throw new PageFormatException(infos.Path, "the lesson's first info entry is missing");
    }

    // Absent texts count as empty.
    private static string InfoText(JObject info, string key) => JsonExt.TextForm(info[key]);

    private string CommonAddressFromRoot(JObject info, ref string pointRoot)
    {
        var luaRoot = InfoText(info, "luaRootURL");
        var common = CalHotfixAllURL_FromLuaRootURL(luaRoot);
        if (common == null)
            throw new PageFormatException(info.Path + ".luaRootURL", $"\"{luaRoot}\" is no script root ending in \"{LuaScriptsSuffix}\"");
        pointRoot = GetHotfixURL(luaRoot)!;
        return common;
    }

    private static JArray ParseUrlConf(JObject info, string text)
    {
        try
        {
            return JsonExt.Parse(text) as JArray ?? throw new PageFormatException(info.Path + ".hotfixURLConf", "the text holds no JSON array");
        }
        catch (JsonReaderException e)
        {
            throw new PageFormatException(info.Path + ".hotfixURLConf", "the text is no JSON: " + e.Message);
        }
    }

    private static JToken ParseManifest(string text, string where)
    {
        try
        {
            return JsonExt.Parse(text) as JObject ?? throw new PageFormatException(where, "the manifest is no JSON object");
        }
        catch (JsonReaderException e)
        {
            throw new PageFormatException(where, "the manifest is no JSON: " + e.Message);
        }
    }

    private static string ElementTextAt(JArray array, int index, int? inner = null)
    {
        if (index >= array.Count)
            return "";
        var element = array[index];
        if (inner is not { } at)
            return JsonExt.TextForm(element);
        return element is JArray nested && at < nested.Count ? JsonExt.TextForm(nested[at]) : "";
    }

    // The point's manifest of a special science lesson is named after the first object of the last entry's first bundle.
    private static string LessonObjectName(JToken pageDescription)
    {
        var others = PageRead.Array(KnowledgePageConf.RequiredBase(pageDescription), KnowledgePageConf.Others);
        if (others.Count == 0)
            throw new PageFormatException(others.Path, "the lesson names no bundles to load");
        var last = PageRead.AsObject(others[others.Count - 1]!);
        var where = last.Path + ".initABAssets";
        JToken list;
        try
        {
            list = JsonExt.Parse(PageRead.Text(last, "initABAssets"));
        }
        catch (JsonReaderException e)
        {
            throw new PageFormatException(where, "the text is no JSON: " + e.Message);
        }
        return list is JArray { Count: > 0 } bundles && bundles[0] is JArray { Count: > 1 } first && first[1] is JArray { Count: > 0 } objects
            ? JsonExt.TextForm(objects[0])
            : throw new PageFormatException(where, "the first bundle names no object");
    }

    // Page data may name its files relative to the content server, as the hot-update driver reads them too.
    private static string OnContentServer(string address)
    {
        if (address.Length == 0 || address.Contains("://", StringComparison.Ordinal))
            return address;
        var server = AppSettings.Current.ServerUrl;
        return (server.EndsWith('/') ? server : server + "/") + address.TrimStart('/');
    }
}
