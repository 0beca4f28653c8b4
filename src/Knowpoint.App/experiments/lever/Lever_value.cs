using System.Numerics;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>One hook's record: its distance from the pivot (set by the author) and what hangs on it.</summary>
[Serializable]
public sealed class Lever_value
{
    /// <summary>The sum of the forces hung on the hook, in newtons; 0 when empty.</summary>
    public int leverValue;

    /// <summary>The hook's distance from the pivot, in centimetres.</summary>
    public int lenghtValue;

    /// <summary>The number of weights hung on the hook.</summary>
    public int leverNum;

    /// <summary>The hook's anchored position, recorded when the hook starts.</summary>
    public Vector2 leverPos;

    public int Value => leverValue * lenghtValue;

    internal bool IsLoaded => leverValue > 0;
}
