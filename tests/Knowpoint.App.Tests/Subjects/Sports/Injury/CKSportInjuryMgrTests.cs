/*
 * Builds a small injury lesson in code and walks it from the introduction to the last step. The
 * constructor makes the narrations, the camera, the animated figures and the five steps, links
 * each of the first four steps to the one after it, and runs one frame so that the first step
 * begins. The tests then press the steps' own buttons or let frames pass, and read the manager's
 * current step, the objects shown and the narration that plays. Button presses take effect at
 * once, so most checks follow them without a frame between.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Subjects.Sports.Injury;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Subjects.Sports.Injury;

/// <summary>
/// The five steps of the sports-injury lesson on a scene built in code (a run clip of 1 s, a second view, silent
/// narrations of 0.5 s each), on the fake clock: which step is current when, what each one shows and tells.
/// </summary>
public sealed class CKSportInjuryMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
    private readonly CKSportInjuryMgr _manager;
    private readonly CKStepOne _one;
    private readonly CKStepTwo _two;
    private readonly CKStepThree _three;
    private readonly CKStepFour _four;
    private readonly CKStepFive _five;
    private readonly AudioSource[] _narrations;
    /// <summary>
    /// Holds one frame number per exit event, so its length tells how often the lesson was left.
    /// </summary>
    private readonly List<int> _exits = [];

    public CKSportInjuryMgrTests()
    {
        var root = new SceneObject("Injury");
        var audio = Child(root, "Audio").AddComponent<CKSportAudioPlay>();
        _narrations = Enumerable.Range(0, 5).Select(i =>
        {
            var source = Child(audio.sceneObject, "Narration" + i).AddComponent<AudioSource>();
            // 22050 samples at 44100 per second make 0.5 s. No samples are written.
            source.clip = AudioClip.Create("narration" + i, 22050, 1, 44100);
            return source;
        }).ToArray();
        audio._audioSources = _narrations;
        // Stays inactive until the second step shows it, so an active camera there is a sign that
        // the step has begun.
        var camera = Child(root, "Camera", active: false);
        camera.AddComponent<Camera>();
        camera.AddComponent<WatchTagetMove>();
        camera.AddComponent<CameraControl>();
        camera.transform.localPosition = new Vector3(0, 1.6f, -5);
        var runner = Animated(root, "Runner", "Run", 1f, active: false);
        var closeUp = Animated(root, "CloseUp", "Twist", 2f, active: false);
        var treatment = Animated(root, "Treatment", "Ice", 1f, active: false);
        var prevention = Animated(root, "Prevention", "Warm", 1f, active: false);

        // The steps are made from last to first because each one needs a reference to its
        // successor. Steps two to five start inactive, which leaves the first as the one that
        // runs.
        _five = Child(root, "StepFive", active: false).AddComponent<CKStepFive>();
        _five.txtGo = Child(root, "PreventText", active: false);
        _five.anim = prevention;
        // Has to equal the clip name given to Animated above, since the step looks its clip up by
        // that name; the same holds for Ice and Run.
        _five.animName = "Warm";
        _four = Child(root, "StepFour", active: false).AddComponent<CKStepFour>();
        _four.txtGo = Child(root, "TreatText", active: false);
        _four.anim = treatment;
        _four.animName = "Ice";
        _four.ckStepFive = _five;
        _four.btnGuard = Child(root, "Guard").AddComponent<Button>();
        _three = Child(root, "StepThree", active: false).AddComponent<CKStepThree>();
        _three.camGo = Child(root, "CloseCamera", active: false);
        _three.ckStepFour = _four;
        _three.btnHandle = Child(root, "Handle").AddComponent<Button>();
        _two = Child(root, "StepTwo", active: false).AddComponent<CKStepTwo>();
        _two.camerGo = camera;
        _two.runAnim = runner;
        _two.playAnim = "Run";
        _two.rootAnim = closeUp;
        _two.txtGo = Child(root, "InjuryText", active: false);
        _two.ckStepThree = _three;
        _one = Child(root, "StepOne").AddComponent<CKStepOne>();
        _one.cameraGo = Child(root, "IntroCamera");
        _one.ckStepTwo = _two;
        _one.btnPlayRun = Child(root, "PlayRun").AddComponent<Button>();
        _manager = root.AddComponent<CKSportInjuryMgr>();
        _manager.btnQuit = Child(root, "Quit").AddComponent<Button>();
        // The starting step is set before the first frame, so the manager finds it when the lesson
        // begins.
        _manager.curState = _one;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => _exits.Add(Knowpoint.Engine.Timing.Time.frameCount));
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.SetActive(active);
        return child;
    }

    /// <summary>
    /// The empty curve path addresses the owner itself, which moves from 0 to 2 along Z over the
    /// given seconds. Automatic play is off, so a clip that runs was started by a step, and the
    /// owner is switched off last, once the animation is complete.
    /// </summary>
    private static Animation Animated(SceneObject parent, string name, string clipName, float seconds, bool active)
    {
        var owner = Child(parent, name);
        var clip = new AnimationClip { name = clipName };
        clip.SetCurve("", "localPosition.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(seconds, 2)));
        var animation = owner.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.clip = clip;
        owner.SetActive(active);
        return animation;
    }

    private void Seconds(float seconds) => _world.Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Gives the lowest index of a sounding narration, or -1 when none sounds. Narration i belongs
    /// to step i + 1, so 0 is the introduction.
    /// </summary>
    private int Playing => Array.FindIndex(_narrations, n => n.isPlaying);

    [Fact]
    public void TheFirstStepTellsTheIntroductionAndWaitsForItsButton()
    {
        Assert.Equal((_one, 0), (_manager.curState, Playing));
        // Four times the narration's length: its end alone must not move the lesson on.
        Seconds(2f);
        Assert.Same(_one, _manager.curState);

        _one.btnPlayRun!.onClick.Invoke();

        Assert.Same(_two, _manager.curState);
        Assert.Equal((false, true, true, false), (_one.sceneObject.activeSelf, _two.camerGo!.activeSelf, _two.runAnim!.IsPlaying("Run"), _one.cameraGo!.activeSelf));
    }

    [Fact]
    public void TheRunTurnsToTheSecondViewTellsItsNarrationOnceAndEndsTheStepAfterItsReplay()
    {
        _one.btnPlayRun!.onClick.Invoke();
        // 45 frames into a run of 60 the first view still holds; six frames later, at 0.85 s, the
        // second has taken over. The turn therefore comes before the run's end.
        Seconds(0.75f);
        Assert.False(_two.rootAnim!.sceneObject.activeSelf);

        Seconds(0.1f);
        Assert.Equal((true, false, true, 1), (_two.rootAnim.sceneObject.activeSelf, _two.runAnim!.sceneObject.activeSelf, _two.txtGo!.activeSelf, Playing));

        var told = 0;
        // The limit of 120 frames turns a step that does not end into a failed assertion instead
        // of an endless loop.
        for (var frame = 0; frame < 120 && _manager.curState == _two; frame++)
        {
            _world.Step();
            // A narration that starts over reads about 1/60 = 0.017 s after its first frame and
            // 0.033 s after its second, so the bound of 0.02 catches a restart once. The first
            // telling began before this loop, hence the expected 0.
            told += _narrations[1].isPlaying && _narrations[1].time < 0.02f ? 1 : 0;
        }

        Assert.Same(_three, _manager.curState);
        Assert.Equal(0, told);
        Assert.Equal((false, false, true, 2), (_two.sceneObject.activeSelf, _two.camerGo!.activeSelf, _three.camGo!.activeSelf, Playing));
        // The constructor sets no field of view, so the value does not come from the scene built
        // here.
        Assert.Equal(30f, _two.camerGo.GetComponent<Camera>()!.fieldOfView);
    }

    [Fact]
    public void TheLastStepsFollowTheirButtonsAndTheLessonStaysOnTheFifth()
    {
        _one.btnPlayRun!.onClick.Invoke();
        // Waits for the step itself and not for a fixed time, so this test does not depend on how
        // long the run and its replay take.
        _world.RunUntil(() => _manager.curState == _three, "step three");
        _world.Step();

        _three.btnHandle!.onClick.Invoke();
        Assert.Equal((_four, 3, true, true), (_manager.curState, Playing, _four.txtGo!.activeSelf, _four.anim!.IsPlaying("Ice")));
        // The third step's close camera goes on serving the fourth step and must not be switched
        // off with its owner.
        Assert.True(_three.camGo!.activeSelf);

        _world.Step();
        _four.btnGuard!.onClick.Invoke();
        Assert.Equal((_five, 4, false, false), (_manager.curState, Playing, _four.txtGo.activeSelf, _four.anim.sceneObject.activeSelf));
        // Six times the narration's length without a sixth step or an exit: the lesson ends when
        // the user quits.
        Seconds(3f);

        Assert.Same(_five, _manager.curState);
        Assert.True(_five.txtGo!.activeSelf);
        Assert.Empty(_exits);
    }

    [Fact]
    public void TheQuitButtonLeavesAtOnceDuringTheRun()
    {
        _one.btnPlayRun!.onClick.Invoke();
        Seconds(0.3f);

        // Pressed 18 frames into the run, with no frame before the check, so the exit cannot be
        // waiting for the step to finish.
        _manager.btnQuit!.onClick.Invoke();

        Assert.Single(_exits);
    }
}
