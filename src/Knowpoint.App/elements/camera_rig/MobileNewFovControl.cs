namespace Knowpoint.App.Elements.CameraRig;

/// <summary>The zoom module of touch-screen camera templates: the same as <see cref="NewFovControl"/>.</summary>
public sealed class MobileNewFovControl : NewFovControl
{
}
