using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Elements.CameraRig;

/// <summary>
/// An app world on a 1920 x 1080 screen with scripted input and, unless asked otherwise, a knowledge manager holding
/// the page's camera mode. It starts a little over a second in, so the orbit module's pinch lock-out (one second
/// after the last two-finger frame, counted from start-up) is over. Frames are 1/60 s.
/// </summary>
internal sealed class RigTestWorld : IDisposable
{
    public const float Frame = TestEngine.DefaultFrameSeconds;

    private readonly AppTestWorld _world = AppTestWorld.Start();

    private RigTestWorld(bool withManager)
    {
        if (withManager)
            Manager = new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        Step(70);
    }

    public ScriptedInput Input => _world.Input;

    public CKnowledgeManager? Manager { get; }

    public TestEngine Engine => _world.Engine;

    public static RigTestWorld Start(bool withManager = true) => new(withManager);

    public int Mode
    {
        get => Manager!.ckCameraActionType;
        set => Manager!.ckCameraActionType = value;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames, Frame);

    public static SceneObject Target(Vector3 position)
    {
        var target = new SceneObject("Target");
        target.transform.position = position;
        return target;
    }

    /// <summary>A camera object with these components in this order, woken together as a template copy would be.</summary>
    public static SceneObject CameraWith(params Type[] components) => new("Camera", [typeof(Camera), .. components]);

    /// <summary>A camera with the rig and an orbit module, at pitch and yaw (degrees), looking at a target at the origin from 10 m.</summary>
    public WatchTagetMove Orbit(float pitch = 20f, float yaw = 0f, float distance = 10f, params Type[] more)
    {
        var camera = CameraWith([typeof(CameraControl), typeof(WatchTagetMove), .. more]);
        camera.transform.rotation = Rotation.Euler(pitch, yaw, 0f);
        camera.transform.position = -camera.transform.forward * distance;
        var target = Target(Vector3.Zero);
        var rig = camera.GetComponent<CameraControl>()!;
        rig.SetWatchTagetObject(target, Vector3.Zero);
        rig.ResetControl();
        Step();
        return camera.GetComponent<WatchTagetMove>()!;
    }

    /// <summary>Presses the primary button at a point (one frame), moves it by the offsets (a frame each), and releases it.</summary>
    public void Drag(Vector2 from, params Vector2[] moves)
    {
        Input.MoveMouse(from).PressMouse();
        Step();
        var at = from;
        foreach (var move in moves)
        {
            at += move;
            Input.MoveMouse(at);
            Step();
        }
        Input.ReleaseMouse();
        Step();
    }

    public void Dispose() => _world.Dispose();
}
