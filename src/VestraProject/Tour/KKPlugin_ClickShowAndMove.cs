/*
 * Builds the clickable labels of one model from its JSON entry and switches between an outside and
 * an inside set. Init comes first: it stores the manager, removes the labels of an earlier run,
 * records where the orbit starts and fills both lists through AddLabels. After that the door
 * button drives DoorClicked, which flips isOut, shows the matching set and starts the camera
 * tweens, while each label's own button drives HotspotClicked. The field isOut is the shared
 * state: the visible set, the flight's end and the text written on landing all follow from it.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>
/// The hotspot tour of model 0: labels over the outside ("out") or the inside ("inside" / "insideNode") parts, a
/// door label that flies the orbit centre in and back out, and hotspot clicks that mark a label, show its text and
/// speak it.
/// </summary>
public sealed class KKPlugin_ClickShowAndMove : CityActivity
{
    /// <summary>
    /// Shared by the centre, distance and pan tweens so that they land together; the turn, at 0.5
    /// s, is done 0.3 s earlier.
    /// </summary>
    public const float FlySeconds = 0.8f;
    public const float TurnSeconds = 0.5f;
    public const float InsideDistance = 2f;

    public static readonly Color MarkedEmission = new(0.9215686f, 0.09803919f, 0.1137255f, 1f);
    public static readonly Color ClickedLabel = new(1f, 0f, 0f, 1f);
    public static readonly Color OtherLabel = new(0.6367924f, 0.8195041f, 1f, 1f);
    public static readonly Vector3 ViewEuler = new(1f, 1f, 0f);

    private static int? _emissionColor;

    public Camera? m_Camera;
    public SceneObject? m_Center;
    public FollowWorldObj? m_FollowWoeldObj;
    public Vector3 targetPos;
    public WatchTagetMove? watchTagetMove;
    public TranslationDrag? translationDrag;
    public CameraControl? cameraControl;
    /// <summary>
    /// Flipped before the tweens start, so during a flight it already names the side being flown
    /// to.
    /// </summary>
    public bool isOut = true;
    /// <summary>
    /// Start values recorded by Init; the flight back out ends on them.
    /// </summary>
    public Vector3 cameraOriginPos_;
    public float cameraOriginDis_;
    public readonly List<FollowWorldObj> outFollowWObj = [];
    public readonly List<FollowWorldObj> insideFollowWObj = [];

    private CKnowledgeManager? _manager;

    public static int EmissionColor => _emissionColor ??= Shader.PropertyToID("_EmissionColor");

    /// <summary>
    /// Can run again for another entry: the old labels go first, then the start values and
    /// listeners are set anew.
    /// </summary>
    public override void Init(CKnowledgeManager cKnowledgeManager)
    {
        _manager = cKnowledgeManager;
        var entry = cKnowledgeManager.jsonStr!;
        Clear();
        m_FollowWoeldObj?.Init(cKnowledgeManager);
        watchTagetMove = m_Camera?.GetComponent<WatchTagetMove>();
        translationDrag = m_Camera?.GetComponent<TranslationDrag>();
        cameraControl = m_Camera?.GetComponent<CameraControl>();
        cameraOriginDis_ = watchTagetMove?.distance ?? 0f;
        cameraOriginPos_ = m_Center?.transform.position ?? Vector3.Zero;
        targetPos = StringExpand.TryParseVector3(entry, "insideCenterPos");
        if (m_FollowWoeldObj?.m_DoorBtn is { } door)
        {
            // A second DoorClicked on the same button would flip isOut twice per click and leave
            // the tour where it was.
            door.onClick.RemoveAllListeners();
            door.onClick.AddListener(DoorClicked);
        }
        enabled = true;
        // A trailing slash is cut before the lookup, so "a/b/" is searched as "a/b"; with no model
        // found, no colliders are added.
        GiveSightColliders(cKnowledgeManager.modelRootPath?.Find(StringExpand.TryParse(entry, "ModelRootPath").TrimEnd('/')));
        var outside = entry["out"] as JArray;
        if (outside != null)
            AddLabels(outside, outFollowWObj, isShow: true);
        if (entry["inside"]?["insideNode"] is JArray inside)
            AddLabels(inside, insideFollowWObj, isShow: false);
        // Runs after both lists are filled, because ShowOut sets the emission of the inside parts
        // as well as the outside ones.
        if (outside != null)
        {
            if (m_FollowWoeldObj != null)
                m_FollowWoeldObj.isShow = true;
            ShowOut();
        }
    }

    public void ShowOut() => ShowSets(outFollowWObj, insideFollowWObj);

    public void ShowInside() => ShowSets(insideFollowWObj, outFollowWObj);

    /// <summary>Destroys every hotspot label at once, putting their parts back to the outside state first.</summary>
    public void Clear()
    {
        // Mark reaches a part through its live label, so the outside state has to be restored
        // before the labels are destroyed.
        isOut = true;
        ShowOut();
        foreach (var label in outFollowWObj.Concat(insideFollowWObj))
        {
            if (Alive(label))
                DestroyImmediate(label.sceneObject);
        }
        // The lists are emptied after the loop, since changing a list while it is enumerated
        // throws.
        outFollowWObj.Clear();
        insideFollowWObj.Clear();
    }

    /// <summary>
    /// Colours by reference within one set: clicking the second of three labels gives OtherLabel,
    /// ClickedLabel, OtherLabel.
    /// </summary>
    public static void ChangeTheBtnColor(FollowWorldObj followWorldObj, List<FollowWorldObj> followWObjs)
    {
        foreach (var label in followWObjs)
            SetLabelColor(label, ReferenceEquals(label, followWorldObj) ? ClickedLabel : OtherLabel);
    }

    // The line of sight stops at what the user sees: a drawn part without a collider gets one of its own mesh, so a
    // wall hides the hotspots behind it.
    private static void GiveSightColliders(Transform? model)
    {
        if (model == null)
            return;
        foreach (var mesh in model.sceneObject.GetComponentsInChildren<MeshFilter>(true))
        {
            // The check also keeps a repeated Init from stacking colliders on the same part.
            if (mesh.GetComponent<Collider>() is null)
                mesh.sceneObject.AddComponent<MeshCollider>();
        }
    }

    /// <summary>
    /// Each hotspot is an array read by position: part, caption, text, audio. Entries that are not
    /// arrays are skipped, and a short one such as ["p", "Roof"] passes null on for its text and
    /// audio.
    /// </summary>
    private void AddLabels(JArray entries, List<FollowWorldObj> into, bool isShow)
    {
        if (m_FollowWoeldObj == null || transform.childCount == 0)
            return;
        foreach (var hotspot in entries.OfType<JArray>())
        {
            var part = StringExpand.ObjToString(hotspot.ElementAtOrDefault(0));
            var caption = StringExpand.ObjToString(hotspot.ElementAtOrDefault(1));
            var decs = StringExpand.ObjToString(hotspot.ElementAtOrDefault(2));
            var audio = StringExpand.ObjToString(hotspot.ElementAtOrDefault(3));
            // The door label doubles as the template for the hotspots, and the first child of this
            // transform is their parent; without either, the method returns early.
            var label = Instantiate(m_FollowWoeldObj, transform.GetChild(0), false);
            label.sceneObject.name = "Hotspot " + caption;
            // A label whose Init_ fails is destroyed before it joins the list, so the sets hold
            // just labels that were set up.
            if (!label.Init_(_manager!, part, caption))
            {
                DestroyImmediate(label.sceneObject);
                continue;
            }
            label.isShow = isShow;
            into.Add(label);
            if (label.m_DoorBtn is { } button)
            {
                button.sceneObject.SetActive(true);
                button.onClick.RemoveAllListeners();
                // The captured variables belong to this pass of the loop, so each button keeps its
                // own label, text and audio; the captured list is the label's set.
                button.onClick.AddListener(() => HotspotClicked(label, into, decs, audio));
            }
        }
    }

    /// <summary>
    /// The other set is handled last, so a part with a label in both sets ends up white.
    /// </summary>
    private static void ShowSets(List<FollowWorldObj> current, List<FollowWorldObj> other)
    {
        foreach (var label in current)
            Mark(label, true, MarkedEmission);
        foreach (var label in other)
            Mark(label, false, Color.white);
    }

    private static void Mark(FollowWorldObj label, bool show, Color emission)
    {
        if (!Alive(label))
            return;
        label.isShow = show;
        // The part can be gone while its label still lives; isShow is then set and the emission
        // skipped.
        if (label.worldPos != null && Alive(label.worldPos) && label.worldPos.GetComponent<Renderer>() is { } renderer)
            renderer.material.SetColor(EmissionColor, emission);
    }

    private static void SetLabelColor(FollowWorldObj label, Color color)
    {
        if (Alive(label) && label.m_DoorBtn?.image is { } image)
            image.color = color;
    }

    /// <summary>
    /// Toggles the side: from outside, the first click shows the inside set, flies the centre to
    /// targetPos and brings the distance to 2; the next click returns to the recorded start values.
    /// </summary>
    private void DoorClicked()
    {
        if (m_FollowWoeldObj is not { isCanClick: true } door)
            return;
        // Click marks are wiped from both sets, so neither side comes back with a label still red.
        foreach (var label in outFollowWObj.Concat(insideFollowWObj))
            SetLabelColor(label, door.originalColor);
        isOut = !isOut;
        if (isOut)
            ShowOut();
        else
            ShowInside();
        if (m_Center != null)
        {
            // Where the flight ends decides the text, so an earlier flight still running never writes the other side's.
            VExtend.To(m_Center.transform, m_Center.transform.position, p => m_Center.transform.position = p, isOut ? cameraOriginPos_ : targetPos,
                FlySeconds, Ease.Linear, killPre: false, onComplete: WriteTipsForSide);
        }
        m_Camera?.transform.DORotate(ViewEuler, TurnSeconds, RotateMode.Fast);
        if (watchTagetMove is { } orbit)
            Tweening.To(() => orbit.distance, d => orbit.distance = d, isOut ? cameraOriginDis_ : InsideDistance, FlySeconds);
        // Any pan left by the user shrinks to zero over the flight, so it does not add to the new
        // view.
        if (translationDrag is { } pan)
            Tweening.To(() => pan.dragOffset, o => pan.dragOffset = o, Vector2.Zero, FlySeconds);
    }

    /// <summary>
    /// Reads isOut on landing. With clicks at 0 s and 0.4 s, the first flight ends at 0.8 s when
    /// isOut is true again, so both landings write the outside "txt".
    /// </summary>
    private void WriteTipsForSide()
    {
        if (_manager?.jsonStr is not { } entry || _manager.m_TipsMgr is not { } tips)
            return;
        tips.SetTips(isOut ? StringExpand.TryParse(entry, "txt") : StringExpand.TryParse(entry["inside"] ?? new JObject(), "txt"));
    }

    /// <summary>
    /// Recolours within the label's own set; the audio is requested even when there is no button
    /// bar to show the text.
    /// </summary>
    private void HotspotClicked(FollowWorldObj label, List<FollowWorldObj> set, string decs, string audio)
    {
        ChangeTheBtnColor(label, set);
        if (_manager?.m_CkBtnmgr is { } bar)
        {
            if (bar.m_DecsText != null)
                bar.m_DecsText.text = decs;
            bar.ShowDecsAndCloseBtn();
        }
        _manager?.m_CKAudio?.PlayAudio(CitySettings.Resolve(audio));
    }
}
