using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.LabProps;

/// <summary>
/// A prop the pointer-drag controller (<see cref="CKRayMoveTarget"/>) can pick up and slide over the bench. A press
/// that picks it calls <see cref="StartMove"/> then <see cref="InitTarget"/>; the release calls <see cref="EndMove"/>.
/// </summary>
public interface ITargetMove
{
    void StartMove();

    void EndMove();

    /// <summary>Prepares the carry, right after <see cref="StartMove"/>.</summary>
    void InitTarget();

    /// <summary>Puts the prop back; the controller never calls it.</summary>
    void RestTarget();

    /// <summary>The object that is moved, highlighted and logged.</summary>
    SceneObject Target();

    /// <summary>The prop's display name.</summary>
    string GetName();
}
