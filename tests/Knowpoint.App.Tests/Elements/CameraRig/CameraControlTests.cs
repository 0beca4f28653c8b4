/*
 * Checks how a camera rig drives its modules: the order of the update and finish passes, resets,
 * disabling, and the handing on of a target. The tests of passes and resets build a rig through
 * RecordingModule.Build, clear the lines that its creation has already logged, step the world and
 * compare what the modules added. The target test works on a bare template instead and reads the
 * values from the orbit and pan modules.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Elements.CameraRig;

public sealed class CameraControlTests : IDisposable
{
    private readonly RigTestWorld _world = RigTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ModulesRunByUpdateOrderWithTiesInComponentOrderAndAllMoveBeforeAnyRecords()
    {
        var log = new List<string>();
        // The module with order 10 is first in component order, so a rig that ignored UpdataOrder
        // would log "late" first. The two with order 1 can be told apart only by their component
        // order.
        var camera = RecordingModule.Build(log, ("late", 10), ("first", 1), ("second", 1));

        log.Clear();
        _world.Step();

        Assert.Equal(["update first", "update second", "update late", "finish first", "finish second", "finish late"], log);
        Assert.Equal(["first", "second", "late"], camera.GetComponent<CameraControl>()!.ccModelList.Select(m => ((RecordingModule)m).Label));
    }

    [Fact]
    public void ADisabledModuleIsSkippedByBothPassesButStillReset()
    {
        var log = new List<string>();
        var camera = RecordingModule.Build(log, ("on", 0), ("off", 0));
        // Index 1 is "off", because the recorders sit on the camera in the order given to Build.
        camera.GetComponents<RecordingModule>()[1].enabled = false;

        log.Clear();
        _world.Step();
        camera.GetComponent<CameraControl>()!.ResetControl();

        Assert.Equal(["update on", "finish on", "reset on", "reset off"], log);
    }

    [Fact]
    public void TheRigCreationResetsEveryModuleOnceAndAModuleAddedLaterIsNotRun()
    {
        var log = new List<string>();
        var camera = RecordingModule.Build(log, ("built", 0));
        Assert.Equal(["reset built"], log);

        // Joins a rig that already exists, so it is missing from both passes although it is
        // enabled and has order 0, the same as "built".
        camera.AddComponent<RecordingModule>().Label = "added";
        log.Clear();
        _world.Step();

        Assert.Equal(["update built", "finish built"], log);
    }

    [Fact]
    public void DisablingTheRigStopsEveryModule()
    {
        var log = new List<string>();
        var camera = RecordingModule.Build(log, ("module", 0));
        camera.GetComponent<CameraControl>()!.enabled = false;

        log.Clear();
        _world.Step();

        Assert.Empty(log);
    }

    [Fact]
    public void ATargetGivenBeforeTheRigIsCreatedStillReachesItsModules()
    {
        var template = SceneObject.CreateTemplate("Camera", typeof(CameraControl), typeof(WatchTagetMove), typeof(TranslationDrag));
        var target = RigTestWorld.Target(new Vector3(1f, 2f, 3f));

        // The template is never instantiated here, so the target must reach the sibling modules
        // without anything that the rig sets up on waking.
        template.GetComponent<CameraControl>()!.SetWatchTagetObject(target, new Vector3(0f, 0.5f, 0f));

        Assert.Same(target.transform, template.GetComponent<WatchTagetMove>()!.watchTaget);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), template.GetComponent<WatchTagetMove>()!.targetBia_);
        Assert.Same(target.transform, template.GetComponent<TranslationDrag>()!.watchTaget);
    }

    /// <summary>A rig module that writes what the rig asks of it into the log of the last <see cref="Build"/>.</summary>
    internal sealed class RecordingModule : Behaviour, ICcModel
    {
        /// <summary>
        /// Shared by all recorders, those of an earlier rig included: after another Build they
        /// write to its list too.
        /// </summary>
        private static List<string>? s_log;

        public string Label = "";
        public int Order;

        /// <summary>A rig with these modules in this order, woken together as a template copy is.</summary>
        public static SceneObject Build(List<string> log, params (string Label, int Order)[] modules) => Build([], log, modules);

        /// <summary>The same, with other components between the rig and the recording modules.</summary>
        public static SceneObject Build(Type[] between, List<string> log, params (string Label, int Order)[] modules)
        {
            // Has to come before Instantiate, because creating the rig resets its modules and
            // those lines belong in this log.
            s_log = log;
            var template = SceneObject.CreateTemplate("Camera", [typeof(CameraControl), .. between, .. modules.Select(_ => typeof(RecordingModule))]);
            var made = template.GetComponents<RecordingModule>();
            // Labels and orders are set on the template so that the copies already carry them when
            // creation resets them; set later, the log would read "reset " without a name.
            for (var i = 0; i < modules.Length; i++)
                (made[i].Label, made[i].Order) = modules[i];
            return Obj.Instantiate(template);
        }

        public void DoReset() => s_log?.Add("reset " + Label);

        public void DoUpdata() => s_log?.Add("update " + Label);

        public void DoFinish() => s_log?.Add("finish " + Label);

        public int UpdataOrder() => Order;
    }
}
