using Tolvern;

namespace Knowpoint.App.CircuitLab;

/// <summary>The voltmeter: 3 V and 15 V ranges; a voltage past either end of the range breaks it.</summary>
public sealed class CircuitsProbe : ElectricityBase
{
    public Probe? cricuitsProbe => ElementBase as Probe;

    public override double Reading => VoltageDelta;

    public override string ReadingText => VoltageDeltaStr;

    public override double RecordValue => VoltageDelta;

    protected override ElementType OtherMeter => ElementType.电流表;

    public override CircuitElement? CreateElement() => CircuitsMgr?.sim.Create<Probe>();

    protected override (float Max, float Min) RangeOf(EPostType kind) =>
        kind == EPostType.三或零点六 ? (3f, -1f) : (15f, -5f);

    protected override bool IsOverRange(double reading) => reading > MaxReadNum || reading < MinReadNum;
}
