namespace Tolvern;

/// <summary>A light-emitting diode: about 10 mA at 1.8 V and 1 A at its 2.1 V forward drop.</summary>
public sealed class LEDElm : DiodeElm
{
    public LEDElm()
    {
        forwardDrop = 2.1024259;
    }
}
