using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering.PostProcessing;

/// <summary>
/// A set of screen-space effect settings, at most one per effect name (names compared exactly). The window backend
/// does not draw these effects yet; the profile holds what content and scripts set.
/// </summary>
public sealed class PostProcessProfile : Obj
{
    private readonly List<PostProcessEffectSettings> _settings = [];

    public IReadOnlyList<PostProcessEffectSettings> settings => _settings;

    /// <summary>The settings of that effect, added when the profile has none yet.</summary>
    public PostProcessEffectSettings AddSettings(string effectName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(effectName);
        ThrowIfDestroyed();
        if (TryGetSettings(effectName, out var existing))
            return existing;
        var added = new PostProcessEffectSettings(effectName);
        _settings.Add(added);
        return added;
    }

    public bool TryGetSettings(string effectName, out PostProcessEffectSettings settings)
    {
        ThrowIfDestroyed();
        settings = _settings.Find(s => s.effectName == effectName)!;
        return settings != null;
    }

    public bool HasSettings(string effectName) => TryGetSettings(effectName, out _);

    public void RemoveSettings(string effectName) => _settings.RemoveAll(s => s.effectName == effectName);
}
