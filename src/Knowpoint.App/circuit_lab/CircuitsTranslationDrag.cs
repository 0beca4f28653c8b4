using Knowpoint.App.Elements.CameraRig;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab camera's pan module: the rig's pan, in the page's pan mode only, with the flag the pointer manager clears
/// while the right button holds a model.
/// </summary>
public sealed class CircuitsTranslationDrag : TranslationDrag
{
    /// <summary>Cleared while the right button holds a model, set again at its release; the pan does not read it.</summary>
    [NonSerialized]
    public bool isCanDrag = true;
}
