namespace Tolvern;

/// <summary>
/// A 555 timer. An internal divider holds "ctl" at two thirds of "Vin" unless something drives it; the output
/// goes high when "tr" falls below half of "ctl" and low when "th" rises above "ctl" or "rst" falls below
/// 0.7 V; while it is low and not being set, "dis" is pulled to ground through 10 ohm. Without the reset pin
/// the chip has six leads.
/// </summary>
public sealed class TimerElm : Chip
{
    public const int N_DIS = 0;
    public const int N_TRIG = 1;
    public const int N_THRES = 2;
    public const int N_VIN = 3;
    public const int N_CTL = 4;
    public const int N_OUT = 5;
    public const int N_RST = 6;

    private const double UpperDividerOhms = 5000;
    private const double LowerDividerOhms = 10000;
    private const double DischargeOhms = 10;
    private const double ResetVolts = 0.7;

    private bool _hasReset = true;
    private bool _setOut;
    private bool _out;

    public bool hasResetPin
    {
        get => _hasReset;
        set
        {
            _hasReset = value;
            rebuildPins();
        }
    }

    public override void setupPins()
    {
        Pin[] layout = [new("dis"), new("tr"), new("th"), new("Vin"), new("ctl"), outputPin("out"), new("rst")];
        layout[N_TRIG].lineOver = true;
        pins = layout;
    }

    protected override void calculateCurrent()
    {
        pins[N_VIN].current = (volt(N_CTL) - volt(N_VIN)) / UpperDividerOhms;
        pins[N_CTL].current = -volt(N_CTL) / LowerDividerOhms - pins[N_VIN].current;
        pins[N_DIS].current = _out || _setOut ? 0 : -volt(N_DIS) / DischargeOhms;
    }

    public override void beginStep(Circuit sim)
    {
        _out = volt(N_OUT) > 0.5 * volt(N_VIN);
        _setOut = false;
        if (volt(N_TRIG) < 0.5 * volt(N_CTL))
            _setOut = _out = true;
        if (volt(N_THRES) > volt(N_CTL) || (_hasReset && volt(N_RST) < ResetVolts))
            _out = false;
    }

    public override void step(Circuit sim)
    {
        if (!_out && !_setOut)
            sim.stampResistor(getLeadNode(N_DIS), 0, DischargeOhms);
        sim.updateVoltageSource(0, getLeadNode(N_OUT), pins[N_OUT].voltSource, _out ? volt(N_VIN) : 0);
    }

    public override void stamp(Circuit sim)
    {
        sim.stampResistor(getLeadNode(N_VIN), getLeadNode(N_CTL), UpperDividerOhms);
        sim.stampResistor(getLeadNode(N_CTL), 0, LowerDividerOhms);
        sim.stampVoltageSource(0, getLeadNode(N_OUT), pins[N_OUT].voltSource);
        sim.stampNonLinear(getLeadNode(N_DIS));
    }

    public override int getLeadCount() => _hasReset ? 7 : 6;

    public override bool nonLinear() => true;

    public override string getChipName() => "555 Timer";
}
