using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Knowledge;

/// <summary>The owner of the open knowledge page.</summary>
public sealed class CKnowledgeManager : Behaviour
{
    public static CKnowledgeManager? instance;

    /// <summary>The page-wide camera gesture mode: 0 no camera input, 1 orbit, 2 pan.</summary>
    public int ckCameraActionType;

    protected override void Awake() => instance = this;
}
