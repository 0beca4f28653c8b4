namespace Knowpoint.App.Subjects.Sports;

/// <summary>The whole-action slider's relay (also the step-mode slider's).</summary>
public sealed class AnimSlider : SliderPointerRelay
{
}
