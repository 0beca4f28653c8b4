using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Engine.UI.Immediate;

/// <summary>
/// One label of an immediate-mode pass as it was asked for: its rect in GUI space (pixels from the screen's top-left,
/// y down), its text and the style's values at the call.
/// </summary>
public readonly record struct GuiLabel(Rect Position, string Text, int FontSize, Color Color, TextAnchor Alignment, bool WordWrap, bool RichText);
