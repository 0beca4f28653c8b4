namespace Knowpoint.App.Elements.CameraRig;

/// <summary>A zoom step function: true when it produced a step, written into <paramref name="step"/>.</summary>
public delegate bool ZoomStep(ref float step);
