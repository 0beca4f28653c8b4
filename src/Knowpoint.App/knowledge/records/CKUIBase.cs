using System.Numerics;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>A UI element, and one per-event layout of a text, image or video.</summary>
public class CKUIBase : CBase
{
    /// <summary>Anchored position.</summary>
    public Vector2 m_UIPos;

    /// <summary>Rect size.</summary>
    public Vector2 m_UIsizeDelta = Vector2.One;
}
