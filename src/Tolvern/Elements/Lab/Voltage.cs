namespace Tolvern;

/// <summary>
/// An ideal voltage source with a waveform: lead 1 is held at the source voltage above lead 0. A DC value is
/// read at analysis; the other waveforms are updated in every pass from the circuit's time.
/// </summary>
public class Voltage : CircuitElement
{
    private WaveType _waveform;
    private double _phaseShift;
    private double _dutyCycle;

    public Voltage(WaveType wf)
    {
        _dutyCycle = 0.5;
        waveform = wf;
        frequency = 40;
        maxVoltage = 5;
        reset();
    }

    public enum WaveType
    {
        DC = 0,
        AC = 1,
        SQUARE = 2,
        TRIANGLE = 3,
        SAWTOOTH = 4,
        PULSE = 5,
        VAR = 6,
    }

    /// <summary>Requested hertz; the source runs at most at 1 / (8 time steps).</summary>
    public double frequency { get; set; }

    /// <summary>Volts of amplitude.</summary>
    public double maxVoltage { get; set; }

    /// <summary>Volts of offset.</summary>
    public double bias { get; set; }

    /// <summary>Switching to DC from another waveform also sets <see cref="bias"/> to 0.</summary>
    public WaveType waveform
    {
        get => _waveform;
        set
        {
            if (value == WaveType.DC && _waveform != WaveType.DC)
                bias = 0;
            _waveform = value;
        }
    }

    /// <summary>Degrees; stored in radians.</summary>
    public double phaseShift
    {
        get => _phaseShift * 180 / pi;
        set => _phaseShift = pi * value / 180;
    }

    /// <summary>Percent; stored as a fraction.</summary>
    public double dutyCycle
    {
        get => _dutyCycle * 100;
        set => _dutyCycle = value * 0.01;
    }

    /// <summary>The hertz actually in use.</summary>
    protected double effectiveFrequency { get; private set; }

    /// <summary>The time at which the waveform's phase is 0.</summary>
    protected double freqTimeZero { get; set; }

    public override void stamp(Circuit sim)
    {
        if (waveform == WaveType.DC)
            sim.stampVoltageSource(getLeadNode(0), getLeadNode(1), voltSource, getVoltage(sim));
        else
            sim.stampVoltageSource(getLeadNode(0), getLeadNode(1), voltSource);
    }

    public override void step(Circuit sim)
    {
        if (waveform != WaveType.DC)
            sim.updateVoltageSource(getLeadNode(0), getLeadNode(1), voltSource, getVoltage(sim));
    }

    public override void reset() => freqTimeZero = 0;

    public override double getVoltageDelta() => isNormalConnection ? lead_volt[1] - lead_volt[0] : 0;

    public override int getVoltageSourceCount() => 1;

    /// <summary>
    /// The source voltage at the circuit's time. A waveform other than DC at 0 Hz (or NaN Hz) has no phase to run
    /// through: it is reported through <see cref="Circuit.panic"/> and gives <see cref="bias"/>.
    /// </summary>
    public virtual double getVoltage(Circuit sim)
    {
        if (!hasUsableFrequency())
        {
            if (waveform == WaveType.DC)
                return maxVoltage + bias;
            sim.panic("Source frequency must be a nonzero number of hertz!", this);
            return bias;
        }
        setFrequency(frequency, sim.timeStep, sim.time);
        double w = _phaseShift + 2 * pi * effectiveFrequency * (sim.time - freqTimeZero);
        double phase = w % (2 * pi);
        return waveform switch
        {
            WaveType.DC => maxVoltage + bias,
            WaveType.AC => Math.Sin(w) * maxVoltage + bias,
            WaveType.SQUARE => bias + (phase > 2 * pi * _dutyCycle ? -maxVoltage : maxVoltage),
            WaveType.TRIANGLE => bias + triangleFunc(phase) * maxVoltage,
            WaveType.SAWTOOTH => bias + phase * (maxVoltage / pi) - maxVoltage,
            WaveType.PULSE => phase < 1 ? maxVoltage + bias : bias,
            _ => 0,
        };
    }

    /// <summary>Moves the waveform to a new frequency without a jump in phase.</summary>
    public void setFrequency(double newFreq, double timeStep, double time)
    {
        double f = Math.Min(1 / (8 * timeStep), newFreq);
        if (f == 0 || double.IsNaN(f))
            return;
        freqTimeZero = time - effectiveFrequency * (time - freqTimeZero) / f;
        effectiveFrequency = f;
    }

    public double triangleFunc(double x) => x < pi ? x * (2 / pi) - 1 : 1 - (x - pi) * (2 / pi);

    private bool hasUsableFrequency() => frequency != 0 && !double.IsNaN(frequency);
}
