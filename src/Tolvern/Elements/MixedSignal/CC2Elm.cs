namespace Tolvern;

/// <summary>
/// A second-generation current conveyor: "X" follows the voltage of "Y", and the current at "Z" is
/// <see cref="gain"/> times the current at "X".
/// </summary>
public class CC2Elm : Chip
{
    private const int X = 0, Y = 1, Z = 2;

    public CC2Elm()
        : this(1)
    {
    }

    public CC2Elm(int gain)
    {
        this.gain = gain;
    }

    /// <summary>Current gain from X to Z.</summary>
    public double gain { get; }

    public override void setupPins() => pins = [outputPin("X"), new("Y"), new("Z")];

    public override void stamp(Circuit sim)
    {
        int vs = pins[X].voltSource;
        sim.stampVoltageSource(0, getLeadNode(X), vs);
        sim.stampVCVS(0, getLeadNode(Y), 1, vs);
        sim.stampCCCS(0, getLeadNode(Z), vs, gain);
    }

    public override string getChipName() => "CC2";
}
