using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.UI;

/// <summary>A marker that page templates may carry; nothing looks for it.</summary>
public sealed class CKUI : Behaviour
{
}
