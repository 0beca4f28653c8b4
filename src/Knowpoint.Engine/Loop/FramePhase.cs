namespace Knowpoint.Engine.Loop;

/// <summary>
/// Points of a frame where systems (input, physics, UI events, tweens, drawing) run their per-frame work, in frame
/// order: Input -> (per fixed step) FixedStep -> Update -> LateUpdate -> Draw -> EndOfFrame.
/// </summary>
public enum FramePhase
{
    /// <summary>First in the frame, before Start and the fixed steps: input is sampled here, then UI events.</summary>
    Input,

    /// <summary>After FixedUpdate of every fixed step: physics steps and their trigger and contact callbacks.</summary>
    FixedStep,

    /// <summary>After every Behaviour's Update, before delayed calls and routines resume.</summary>
    Update,

    /// <summary>After every Behaviour's LateUpdate.</summary>
    LateUpdate,

    /// <summary>Drawing; reads the scene and changes nothing.</summary>
    Draw,

    /// <summary>After the end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,
}
