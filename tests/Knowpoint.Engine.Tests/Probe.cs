using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Tests;

/// <summary>A Behaviour that writes "object.Hook" into a shared journal for every hook it gets.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public Probe? other;

    public SceneObject? target;

    public int number;

    protected internal override void Awake() => Write(nameof(Awake));

    protected internal override void OnEnable() => Write(nameof(OnEnable));

    protected internal override void Start() => Write(nameof(Start));

    protected internal override void FixedUpdate() => Write(nameof(FixedUpdate));

    protected internal override void Update() => Write(nameof(Update));

    protected internal override void LateUpdate() => Write(nameof(LateUpdate));

    protected internal override void OnDisable() => Write(nameof(OnDisable));

    protected internal override void OnDestroy() => Write(nameof(OnDestroy));

    /// <summary>The journal without per-frame lines, and then cleared.</summary>
    public static List<string> TakeLifecycle()
    {
        var lines = Journal.Where(l => !l.EndsWith(".Update") && !l.EndsWith(".LateUpdate") && !l.EndsWith(".FixedUpdate")).ToList();
        Journal.Clear();
        return lines;
    }

    /// <summary>The journal without FixedUpdate lines, whose count depends on the frame length.</summary>
    public static List<string> WithoutFixedSteps() => Journal.Where(l => !l.EndsWith(".FixedUpdate")).ToList();

    private void Write(string hook) => Journal.Add($"{sceneObject.name}.{hook}");
}

/// <summary>A second probe type, for lookups by type and interface.</summary>
public sealed class OtherProbe : Probe, IMarker
{
}

public interface IMarker
{
}
