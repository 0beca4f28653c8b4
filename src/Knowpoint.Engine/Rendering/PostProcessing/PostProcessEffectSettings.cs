namespace Knowpoint.Engine.Rendering.PostProcessing;

/// <summary>The settings of one screen effect in a profile, known by the effect's name ("Bloom", "Vignette", ...).</summary>
public sealed class PostProcessEffectSettings
{
    internal PostProcessEffectSettings(string effectName) => this.effectName = effectName;

    public string effectName { get; }

    public bool enabled { get; set; } = true;

    /// <summary>The effect's numeric parameters by name (intensity, threshold, ...); unknown names are kept as given.</summary>
    public Dictionary<string, float> parameters { get; } = new(StringComparer.Ordinal);
}
