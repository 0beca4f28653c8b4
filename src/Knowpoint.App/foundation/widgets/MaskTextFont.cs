using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>Marks a text that keeps its own font when <see cref="SetTextFont.ReplaceAllFont"/> runs over its panel.</summary>
public sealed class MaskTextFont : Behaviour
{
}
