namespace Knowpoint.App.Elements.Carousel;

/// <summary>The axes a drag-exercise model may move along.</summary>
public enum eModelDragMoveType
{
    /// <summary>Free in the camera plane.</summary>
    eXY = 0,

    /// <summary>Along x only; y stays where it was at the press.</summary>
    eX = 1,

    /// <summary>Along y only; x stays where it was at the press.</summary>
    eY = 2,
}
