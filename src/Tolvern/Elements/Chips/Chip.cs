namespace Tolvern;

/// <summary>
/// Base of the multi-pin chips: one named pin per lead, each an input read as a logic level (high above 2.5 V)
/// or an output driven from ground at 5 V or 0 V. In every step a chip reads its inputs from the previous
/// solution, runs <see cref="execute"/> and drives its outputs, so outputs follow one solution later.
/// </summary>
public abstract class Chip : CircuitElement
{
    protected Chip()
    {
        if (needsBits())
            bits = this is DecadeElm ? 10 : 4;
        setupPins();
        allocLeads();
    }

    /// <summary>Word width of a chip that asks for one.</summary>
    public int bits { get; }

    /// <summary>The pins, indexed like the leads.</summary>
    public Pin[] pins { get; protected set; } = [];

    /// <summary>The clock level seen in the previous step.</summary>
    protected bool lastClock { get; set; }

    /// <summary>Rebuilds the pins after an option changed, discarding their levels, and resizes the leads to match.</summary>
    protected void rebuildPins()
    {
        setupPins();
        allocLeads();
    }

    protected static Pin outputPin(string name) => new(name) { output = true };

    /// <summary>A clock input; clock pins have no name.</summary>
    protected static Pin clockPin() => new("") { clock = true };

    /// <summary>True on a rising edge of the clock: high now, low in the previous step.</summary>
    protected bool isRisingClock(int pin) => pins[pin].value && !lastClock;

    /// <summary>True on a falling edge of the clock: low now, high in the previous step.</summary>
    protected bool isFallingClock(int pin) => !pins[pin].value && lastClock;

    /// <summary>Sets pin q and its complement.</summary>
    protected void setOutputPair(int q, int qBar, bool high)
    {
        pins[q].value = high;
        pins[qBar].value = !high;
    }

    public override void stamp(Circuit sim)
    {
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            if (pins[i].output)
                sim.stampVoltageSource(0, getLeadNode(i), pins[i].voltSource);
        }
    }

    public override void step(Circuit sim)
    {
        readInputs();
        execute(sim);
        driveOutputs(sim);
    }

    public override void reset()
    {
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            pins[i].value = false;
            lead_volt[i] = 0;
        }
        lastClock = false;
    }

    public override int getLeadCount() => pins.Length;

    /// <summary>One source per output pin among the leads.</summary>
    public override int getVoltageSourceCount()
    {
        int count = 0;
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            if (pins[i].output)
                count++;
        }
        return count;
    }

    /// <summary>The j-th output pin in pin order drives source number voltSourceNdx.</summary>
    public override void setVoltageSource(int leadX, int voltSourceNdx)
    {
        base.setVoltageSource(leadX, voltSourceNdx);
        int j = 0;
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            if (!pins[i].output)
                continue;
            if (j++ == leadX)
            {
                pins[i].voltSource = voltSourceNdx;
                return;
            }
        }
    }

    public override void setCurrent(int voltSourceNdx, double c)
    {
        foreach (Pin pin in pins)
        {
            if (pin.output && pin.voltSource == voltSourceNdx)
                pin.current = c;
        }
    }

    public override bool leadsAreConnected(int leadX, int leadY) => false;

    public override bool leadIsGround(int leadX) => leadX >= 0 && leadX < pins.Length && pins[leadX].output;

    /// <summary>Builds <see cref="pins"/>.</summary>
    public virtual void setupPins()
    {
    }

    /// <summary>The chip's logic, between reading the inputs and driving the outputs.</summary>
    public virtual void execute(Circuit sim)
    {
    }

    public virtual bool needsBits() => false;

    public virtual string getChipName() => "chip";

    /// <summary>Every input pin takes its level from the previous solution.</summary>
    protected void readInputs()
    {
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            if (!pins[i].output)
                pins[i].value = LogicLevel.IsHigh(volt(i));
        }
    }

    /// <summary>Every output pin drives its source at its level.</summary>
    protected void driveOutputs(Circuit sim)
    {
        int leads = getLeadCount();
        for (int i = 0; i < leads; i++)
        {
            if (pins[i].output)
                sim.updateVoltageSource(0, getLeadNode(i), pins[i].voltSource, LogicLevel.Drive(pins[i].value));
        }
    }

    /// <summary>One pin of a chip.</summary>
    public sealed class Pin
    {
        public Pin(string name)
        {
            this.name = name;
        }

        /// <summary>Display name, possibly empty.</summary>
        public string name { get; set; }

        /// <summary>The circuit voltage source that drives an output pin.</summary>
        public int voltSource { get; set; }

        /// <summary>Shown with an overline: inverted or active low.</summary>
        public bool lineOver { get; set; }

        public bool clock { get; set; }

        public bool output { get; set; }

        /// <summary>The logic level.</summary>
        public bool value { get; set; }

        /// <summary>Amperes of an output pin's source in the last solution.</summary>
        public double current { get; set; }
    }
}
