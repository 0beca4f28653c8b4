using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using EngineTime = Knowpoint.Engine.Timing.Time;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>
/// The frame-time probe: a smoothed frame time and the label it shows at the top left, "{0:0.0} ms ({1:0.} fps)",
/// white, as high as its font, (screen height x 2) / 100 pixels. The engine has no immediate-mode label pass
/// yet, so the label is computed here and drawn once that pass exists.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;

    [NonSerialized] public Camera? Camera;

    protected override void Start()
    {
        Camera = GetComponent<Camera>();
        Log.Error(LogChannel.Runtime, "Camera--" + (Camera == null ? "null" : Camera.name));
    }

    protected override void Update() => deltaTime += (EngineTime.unscaledDeltaTime - deltaTime) * 0.1f;

    public string Label => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>The label's height and font size for a screen of that height.</summary>
    public static int LabelHeight(int screenHeight) => screenHeight * 2 / 100;
}
