using System.Numerics;

namespace Knowpoint.App.CircuitLab;

/// <summary>A component's kind and where it stood when it was created; restart rebuilds the start set from these.</summary>
[Serializable]
public sealed class ElementBaseInfo
{
    public ElementType ElementType;

    public Vector3 originalElementPos;
}
