/*
 * Ties the bar's buttons to the current knowledge point and opens that point's games from the
 * local store. Init runs on each change of point and rewires the buttons; a click goes through
 * Open, which stops a load in progress and starts LoadAb as a routine. LoadAb drops the previous
 * game, loads the new bundle, creates its root object and then runs the optional step that enters
 * the practice. OpenGame and m_LoadAssetBundle hold what is loaded, and UnLoadAsset releases both.
 */
using System.Collections;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>
/// The tips bar: the current page's instruction text, the buttons that open its games (bundles the starter stored),
/// and the button that leaves the module. One game bundle is loaded at a time.
/// </summary>
public sealed class TipsMgr : MonoSingleton<TipsMgr>
{
    public const string KnowledgeButton = "小知识点";
    public const string PracticeButton = "练习模式";

    public Text? m_Txt;
    public Button? m_Btn;
    public Text? m_BtnName;
    public Button? m_BtnGame;
    public Button? m_PracticeModeBtn;
    public Button? m_PillarNameBtn;
    public Button? m_BackBtn;
    /// <summary>
    /// Filled in Start, so GetGameButton finds no button before that.
    /// </summary>
    public readonly Dictionary<string, Button> m_BtnDictionary = [];
    public AssetBundle? m_LoadAssetBundle;

    /// <summary>The game opened last, or null.</summary>
    public SceneObject? OpenGame { get; private set; }

    private Routine? _loading;

    protected override void Start()
    {
        if (m_Btn != null)
            m_BtnDictionary[KnowledgeButton] = m_Btn;
        if (m_PracticeModeBtn != null)
            m_BtnDictionary[PracticeButton] = m_PracticeModeBtn;
    }

    /// <summary>
    /// Game bundles are held here and not in the starter's bundles_, so the bar has to release its
    /// own.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnLoadAsset();
    }

    public void Init(CKnowledgeManager cKnowledgeManager)
    {
        // A game still loading belongs to the point being left.
        StopRoutine(_loading);
        _loading = null;
        var entry = cKnowledgeManager.jsonStr!;
        var games = (JArray)entry["game"]!;
        if (m_Txt != null)
            m_Txt.text = StringExpand.TryParse(entry, "txt");
        if (m_BtnName != null)
            m_BtnName.text = games.Count > 0 ? StringExpand.TryParse(games[0], "gameButtonName") : "";
        Rewire(m_Btn, () => Open(cKnowledgeManager, 0, null));
        if (m_BtnGame != null)
        {
            // The second button needs a second game: with one entry in the list it is hidden, with
            // two it opens index 1.
            m_BtnGame.sceneObject.SetActive(games.Count > 1);
            if (games.Count > 1)
                Rewire(m_BtnGame, () => Open(cKnowledgeManager, 1, null));
        }
        // The frame is read after the game has loaded, not when the button is wired, so a frame
        // chosen after Init still counts; without the activity it is 0.
        Rewire(m_PracticeModeBtn, () => Open(cKnowledgeManager, 0,
            game => game.EnterTextSplit(cKnowledgeManager.kKPlugin_Click3DPos?.currentClickModelIndex ?? 0)));
        Rewire(m_PillarNameBtn, () => Open(cKnowledgeManager, 0, game => game.EnterChickInterface()));
        Rewire(m_BackBtn, cKnowledgeManager.LeaveModule);
    }

    public void SetTips(string txt)
    {
        if (m_Txt != null)
            m_Txt.text = txt;
    }

    /// <summary>Shows the button registered under <paramref name="btnName"/> and hides the other one.</summary>
    public Button? GetGameButton(string btnName)
    {
        // A name that is not registered hides each button in the dictionary and returns null.
        foreach (var (name, button) in m_BtnDictionary)
        {
            CityLog.Info("key-----------------------" + name);
            button.sceneObject.SetActive(name == btnName);
        }
        return m_BtnDictionary.GetValueOrDefault(btnName);
    }

    internal void ShowPillarName(bool show) => m_PillarNameBtn?.sceneObject.SetActive(show);

    /// <summary>Opens game <paramref name="index"/> of the current page: its bundle from the store, its root object under the bar's grandparent.</summary>
    public IEnumerator LoadAb(CKnowledgeManager cKnowledgeManager, int index, Action? action)
    {
        CityLog.Info("m_LoadAssetBundle" + m_LoadAssetBundle?.name);
        // Done before the checks below, so a load that fails leaves no earlier game open.
        UnLoadAsset();
        var game = ((JArray)cKnowledgeManager.jsonStr!["game"]!)[index];
        var gameName = StringExpand.TryParse(game, "gameName");
        var path = VExtend.LocalABPath() + "/" + gameName;
        // A game bundle whose download failed during start-up, with no older copy stored, ends
        // here.
        if (!BundleName.IsPlain(gameName) || !File.Exists(path))
        {
            CityLog.Error("无法加载AssetBundle " + gameName);
            yield break;
        }
        var bytes = File.ReadAllBytes(path);
        // Nothing is loaded yet at this pause, so a routine stopped here leaves no bundle behind.
        yield return null;
        m_LoadAssetBundle = AssetBundle.LoadFromMemory(bytes);
        if (m_LoadAssetBundle is null)
        {
            CityLog.Error("无法加载AssetBundle");
            yield break;
        }
        var template = m_LoadAssetBundle.LoadAsset<SceneObject>(StringExpand.TryParse(game, "assetName"));
        if (template is null)
        {
            CityLog.Error("无法加载AssetBundle " + gameName + ": no " + StringExpand.TryParse(game, "assetName"));
            yield break;
        }
        // The bar must sit at least two levels deep. OpenGame is set before the action runs,
        // because Open's callback looks for the practice in it.
        OpenGame = Instantiate(template, transform.parent!.parent!, false);
        OpenGame.GetComponent<GeographicPosMgr>()?.Init(game);
        action?.Invoke();
    }

    /// <summary>Unloads the game bundle with every object made from it, the open game included.</summary>
    public void UnLoadAsset()
    {
        if (OpenGame is not null && Alive(OpenGame))
            Destroy(OpenGame);
        if (m_LoadAssetBundle is not null && Alive(m_LoadAssetBundle))
            m_LoadAssetBundle.Unload(true);
        // Clearing both fields makes a repeated call harmless, as when a video page's close button
        // has unloaded the game and LoadAb or OnDestroy calls again.
        m_LoadAssetBundle = null;
        OpenGame = null;
    }

    private void Open(CKnowledgeManager starter, int index, Action<IFramePractice>? then)
    {
        starter.m_CKAudio?.StopAudio();
        StopRoutine(_loading);
        _loading = StartRoutine(LoadAb(starter, index, then is null ? null : () =>
        {
            // A game without an IFramePractice simply stays open, and the entering step is
            // skipped.
            if (OpenGame?.GetComponentInChildren<IFramePractice>(true) is { } practice)
                then(practice);
        }));
    }

    /// <summary>
    /// Old listeners go first because Init runs again on each change of point; otherwise, after
    /// three points, one click would run three actions.
    /// </summary>
    private static void Rewire(Button? button, Action action)
    {
        if (button == null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
