using Knowpoint.Engine.Objects;

namespace Knowpoint.App.CircuitLab;

/// <summary>The lab camera's pan module: the pointer manager holds it off while the right button presses a model.</summary>
public sealed class CircuitsTranslationDrag : Behaviour
{
    /// <summary>Cleared while the right button holds a model, set again at its release.</summary>
    [NonSerialized]
    public bool isCanDrag = true;
}
