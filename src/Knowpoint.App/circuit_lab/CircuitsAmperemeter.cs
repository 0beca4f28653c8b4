using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The ammeter: 0.6 A and 3 A ranges; a current past full scale breaks it, a reversed one only stops the needle.</summary>
public sealed class CircuitsAmperemeter : ElectricityBase
{
    public Amperemeter? cricuitsAmperemeter => ElementBase as Amperemeter;

    public override double Reading => CurrentDelta;

    public override string ReadingText => CurrentDeltaStr;

    protected override ElementType OtherMeter => ElementType.电压表;

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<Amperemeter>();

    protected override (float Max, float Min) RangeOf(EPostType kind) =>
        kind == EPostType.三或零点六 ? (0.6f, -0.2f) : (3f, -1f);

    protected override bool IsOverRange(double reading) => reading > MaxReadNum;
}
