/*
 * Checks the waveform source, first alone and then driving a load. The lone tests set sim.time by
 * hand and call getVoltage, which needs no solved circuit. The first reading fixes the phase
 * origin, so most of them read once at time 0 before moving the clock; reset returns the origin to
 * zero. The remaining tests tick a loop and cover a zero frequency, DC, an AC load and the gated
 * voltage reading.
 */
using Tolvern.Tests.Support;

namespace Tolvern.Tests.Elements.Lab;

public sealed class VoltageTests
{
    private const double Pi = Math.PI;

    // At 40 Hz one period is 25 ms; the first reading at time 0 puts the phase origin there.
    [Theory]
    [InlineData(Voltage.WaveType.SQUARE, 0.001, 6)]
    [InlineData(Voltage.WaveType.SQUARE, 0.0124, 6)]
    [InlineData(Voltage.WaveType.SQUARE, 0.0126, -4)]
    [InlineData(Voltage.WaveType.SQUARE, 0.0249, -4)]
    [InlineData(Voltage.WaveType.AC, 0.00625, 6)]
    [InlineData(Voltage.WaveType.AC, 0.01875, -4)]
    [InlineData(Voltage.WaveType.TRIANGLE, 0, -4)]
    [InlineData(Voltage.WaveType.TRIANGLE, 0.0125, 6)]
    [InlineData(Voltage.WaveType.SAWTOOTH, 0, -4)]
    [InlineData(Voltage.WaveType.SAWTOOTH, 0.0125, 1)]
    [InlineData(Voltage.WaveType.PULSE, 0.003, 6)]
    [InlineData(Voltage.WaveType.PULSE, 0.005, 1)]
    [InlineData(Voltage.WaveType.DC, 0.01, 6)]
    [InlineData(Voltage.WaveType.VAR, 0.01, 0)]
    public void WaveformsFollowTheirShape(Voltage.WaveType waveform, double seconds, double volts)
    {
        // A bias of 1 V on a 5 V amplitude gives limits of 6 V and -4 V. The pulse rests at the
        // bias, 1 V, and VAR reads 0 despite it.
        var source = new Voltage(waveform) { bias = 1 };
        var sim = new Circuit();

        source.getVoltage(sim);
        sim.time = seconds;

        Assert.Equal(volts, source.getVoltage(sim), 9);
    }

    [Fact]
    public void ARequestAbove1Over8StepsRunsAt25Kilohertz()
    {
        // The limit is 1 / (8 x 5 us) = 25 kHz, whose period is 40 us, so 10 us lands on the peak.
        var source = new Voltage(Voltage.WaveType.AC) { frequency = 1e6 };
        var sim = new Circuit();

        source.getVoltage(sim);
        sim.time = 1e-5; // a quarter period at 25 kHz

        Assert.Equal(5, source.getVoltage(sim), 9);
    }

    [Fact]
    public void ChangingTheFrequencyKeepsTheWaveformContinuous()
    {
        var source = new Voltage(Voltage.WaveType.AC);
        var sim = new Circuit();
        source.getVoltage(sim);
        sim.time = 0.003;
        double before = source.getVoltage(sim);

        // At 3 ms the 40 Hz wave is 0.12 of a cycle in. At 55 Hz the same time would be 0.165, so
        // the change has to move the phase origin to keep the voltage.
        source.frequency = 55;

        Assert.Equal(before, source.getVoltage(sim), 12);
    }

    [Fact]
    public void SettingsReadBackInTheirUnits()
    {
        // Duty cycle is given in percent and phase shift in degrees; the tolerance allows for
        // rounding in conversion.
        var source = new Voltage(Voltage.WaveType.SQUARE) { dutyCycle = 30, phaseShift = 90 };

        Assert.Equal(30, source.dutyCycle, 12);
        Assert.Equal(90, source.phaseShift, 12);
        Assert.Equal(40, source.frequency);
        Assert.Equal(5, source.maxVoltage);
    }

    [Fact]
    public void APhaseShiftMovesTheWave()
    {
        var source = new Voltage(Voltage.WaveType.AC) { phaseShift = 90 };

        // A quarter cycle ahead, the sine starts at its peak of 5 V.
        Assert.Equal(5, source.getVoltage(new Circuit()), 12);
    }

    [Fact]
    public void SwitchingToDcClearsTheBias()
    {
        var source = new Voltage(Voltage.WaveType.AC) { bias = 2 };

        // The bias is set before the waveform changes, because the change is what clears it. A
        // bias given to a source that is already DC stays, as the DC row of the waveform table
        // shows.
        source.waveform = Voltage.WaveType.DC;

        Assert.Equal(0, source.bias);
    }

    [Fact]
    public void ResetMovesThePhaseOriginBackToZero()
    {
        var source = new Voltage(Voltage.WaveType.AC);
        var sim = new Circuit { time = 0.002 };
        // This first reading puts the origin at 2 ms, so without the reset the next one would be 0
        // V instead of about 2.41 V.
        source.getVoltage(sim);

        source.reset();

        Assert.Equal(Math.Sin(2 * Pi * 40 * 0.002) * 5, source.getVoltage(sim), 12);
    }

    [Fact]
    public void AWaveformAtZeroHertzIsReportedNotNaN()
    {
        var log = new RecordingLog();
        var sim = new Circuit(log);
        var source = LabBench.Connected(sim.Create<Voltage>(Voltage.WaveType.AC));
        source.frequency = 0;
        var resistor = LabBench.Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.lead1, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.lead0);

        // Two ticks run but a single log entry is expected, so the problem must not be logged
        // again on each tick.
        sim.doTicks(2);

        Assert.Equal("Source frequency must be a nonzero number of hertz!", sim.status.Problem);
        Assert.Same(source, sim.status.Element);
        Assert.Equal(0, resistor.getCurrent());
        Assert.Equal(["Tolvern.VoltageSource frequency must be a nonzero number of hertz!"], log.Errors);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.NaN)]
    public void ADcSourceIgnoresItsFrequency(double hertz)
    {
        var (sim, source, resistor) = LabBench.SourceAcrossResistor(6, 12);
        // DC has no phase to compute, so even NaN must not reach the solution or stop it.
        source.frequency = hertz;

        sim.doTick();

        Assert.True(sim.status.IsSolved);
        Assert.Equal(0.5, resistor.getCurrent());
    }

    [Fact]
    public void AnAcSourceDrivesItsLoadInEveryPass()
    {
        var sim = new Circuit();
        var source = LabBench.Connected(sim.Create<Voltage>(Voltage.WaveType.AC));
        var resistor = LabBench.Connected(sim.Create<Resistor>(10.0));
        sim.Connect(source.lead1, resistor.leadIn);
        sim.Connect(resistor.leadOut, source.lead0);

        // 1250 steps of 5 us make 6.25 ms, a quarter of the 25 ms period, where 5 V across 10 ohm
        // gives 0.5 A.
        sim.doTicks(1251); // the last solve is at 1250 steps, a quarter period

        Assert.Equal(0.5, resistor.getCurrent(), 12);
    }

    [Fact]
    public void ReadingsAreGatedByTheConnectionFlag()
    {
        var (sim, source, _) = LabBench.SourceAcrossResistor(6, 12);
        source.isNormalConnection = false;

        sim.doTick();

        Assert.Equal(0, source.getVoltageDelta());
        // Unlike the voltage, the source's current is still reported with the flag clear.
        Assert.Equal(0.5, source.getCurrent());
    }
}
