using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>One model of a drag exercise: the model with its start pose and mesh, its target square and its drag axes.</summary>
public sealed class CKModelDragContainerSubInfo
{
    /// <summary>Model id, start position (local), scale, detecting mesh (<c>m_MeshName</c>) and the event raised when placed.</summary>
    public CKModelInfo m_ModelInfo = new();

    /// <summary>The target square: its id is the model id; anchored position and size on the exercise.</summary>
    public CKUIBase m_TargetInfo = new();

    public eModelDragMoveType m_MoveType;
}
