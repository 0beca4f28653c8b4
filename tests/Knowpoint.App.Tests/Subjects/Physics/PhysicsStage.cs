using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;
using static Knowpoint.App.Subjects.Physics.PhysicsKnowledgeManager;

namespace Knowpoint.App.Tests.Subjects.Physics;

/// <summary>
/// A physics page without bundles: the page runtime on kind "3" with the physics window from its template and a
/// physics player, and synthetic elements registered by hand: models whose clips are made in code (each clip moves
/// the model's child along x, one metre per second), sounds with silent clips, plain elements. The open lists go
/// through the player's own reader, so the step list is built as a page would build it.
/// </summary>
internal sealed class PhysicsStage : IDisposable
{
    private readonly PageRig _rig;

    private PhysicsStage()
    {
        World = AppTestWorld.Start();
        _rig = PageRig.Start(World.Engine, CKnowledgeCode.GENERALIZATION_PHYSICS_CODE);
        Game = new SceneObject("GameManager").AddComponent<CGameManager>();
        Game.m_CurrKCode = CKnowledgeCode.GENERALIZATION_PHYSICS_CODE;
        _rig.Session.IsOpenVoice = true;
        UIMgr.GetInst().OpenTopOrMidUI(CGameManager.PhysicsWindow, UILAYER.MID);
        Window = Obj.FindObjectOfType<CKnowledgePointWindowPhysics>() ?? throw new InvalidOperationException("the physics window template did not load");
        Player = new SceneObject("PhysicsPlayer").AddComponent<PhysicsKnowledgeManager>();
        Player.SetKnowledgeManager(Manager);
        World.Step();
    }

    public AppTestWorld World { get; }

    public CGameManager Game { get; }

    public PhysicsKnowledgeManager Player { get; }

    public CKnowledgePointWindowPhysics Window { get; }

    public CKnowledgeManager Manager => _rig.Manager;

    public CUserInfoManager Session => _rig.Session;

    public static PhysicsStage Start() => new();

    /// <summary>A plain element (a UI-like object) registered under the id.</summary>
    public SceneObject Plain(int id) => Register(id, new SceneObject("Element" + id));

    /// <summary>A model element whose asset has arrived, with one step per clip name (speed 1 unless given), each clip 1 s long.</summary>
    public CKModel Model(int id, params string[] clips) => Model(id, clips.Select(name => new ModelAnimData { clips = name }).ToArray());

    public CKModel Model(int id, params ModelAnimData[] steps)
    {
        var holder = new SceneObject("Model" + id);
        var model = new SceneObject("Asset", typeof(Animation));
        model.transform.SetParent(holder.transform, worldPositionStays: false);
        new SceneObject("Part").transform.SetParent(model.transform, worldPositionStays: false);
        var animation = model.GetComponent<Animation>()!;
        animation.playAutomatically = false;
        foreach (var step in steps.DistinctBy(s => s.clips))
        {
            var clip = new AnimationClip(step.clips);
            clip.SetCurve("Part", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
            animation.AddClip(clip, step.clips);
        }
        var element = holder.AddComponent<CKModel>();
        element.InitModel(new CKModelInfo { m_id = id, m_DefaultScale = System.Numerics.Vector3.One }, model);
        Player.modelAnimClipsDic[id] = [.. steps];
        Register(id, holder);
        return element;
    }

    /// <summary>A sound element with a silent 2 s clip and its automatic physics record.</summary>
    public AudioSource Sound(int id)
    {
        var sound = new SceneObject("Sound" + id, typeof(AudioSource));
        var source = sound.GetComponent<AudioSource>()!;
        source.clip = AudioClip.Create("sound" + id, 44100 * 2, 1, 44100);
        Player.audioDicphysics[id] = new CKAudioInfo { m_id = id, m_isAuto = true };
        Register(id, sound);
        return source;
    }

    /// <summary>The open lists of "openeventstate" (event id, element ids), read by the player's reader.</summary>
    public void Opens(params (int Event, int[] Ids)[] lists)
    {
        var section = new JArray(lists.Select(l => new JObject { ["enventid"] = l.Event.ToString(), ["objectids"] = new JArray(l.Ids.Select(i => i.ToString())) }));
        World.InFrame(() => Player.ResolverOpenStateForPhysics(section, null));
    }

    public void Closes(int eventId, params int[] ids) => Manager.CloseTargets[eventId] = [.. ids];

    /// <summary>Presses: 'N' next arrow, 'P' previous arrow, 'B' back button, 'S' play button; a frame each.</summary>
    public void Press(string presses)
    {
        foreach (var press in presses.Where(c => !char.IsWhiteSpace(c)))
        {
            World.InFrame(() =>
            {
                switch (press)
                {
                    case 'N':
                        Window.NextBtnClick();
                        break;
                    case 'P':
                        Window.PreBtnClick();
                        break;
                    case 'B':
                        Player.BackBtnClick();
                        break;
                    case 'S':
                        Window.PlayBtnClick();
                        break;
                    default:
                        throw new ArgumentException($"no press '{press}'");
                }
            });
            World.Step();
        }
    }

    /// <summary>The step on show and, with a step's model, its current clip: "2" or "2:lift".</summary>
    public string Showing
    {
        get
        {
            if (Player.curEventIndex < 0 || Player.curEventIndex >= Player.sortIdList.Count)
                return "none";
            var step = Player.sortIdList[Player.curEventIndex].ToString();
            if (Player.curModelId == -1 || !Player.modelAnimClipsDic.TryGetValue(Player.curModelId, out var clips))
                return step;
            return step + ":" + clips[Player.curAnimNameIndex].clips;
        }
    }

    public bool IsOpen(int id) => Manager.GetKnowledgeTargrt(id)!.transform.localScale.X == 1f;

    public bool ArrowsShown => Window.nextBtn!.sceneObject.activeSelf && Window.preBtn!.sceneObject.activeSelf;

    public bool PlayShown => Window.playBtn!.sceneObject.activeSelf;

    public bool PlateShown => Window.playerBg!.sceneObject.activeSelf;

    public string Blackboard => Window.blackboardText!.text;

    public void Dispose()
    {
        _rig.Dispose();
        World.Dispose();
    }

    private SceneObject Register(int id, SceneObject element)
    {
        element.transform.localScale = System.Numerics.Vector3.Zero;
        Manager.SavePhysicsGameObject(id, element);
        return element;
    }
}
