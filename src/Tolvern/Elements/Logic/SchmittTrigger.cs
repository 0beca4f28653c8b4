namespace Tolvern;

/// <summary>
/// A buffer with hysteresis: the output goes high only above <see cref="InvertingSchmittTrigger.upperTrigger"/>
/// and low again only below <see cref="InvertingSchmittTrigger.lowerTrigger"/>. Here
/// <see cref="InvertingSchmittTrigger.state"/> true means the output is low.
/// </summary>
public sealed class SchmittTrigger : InvertingSchmittTrigger
{
    public override void step(Circuit sim)
    {
        double input = volt(0);
        bool high;
        if (state)
        {
            high = false;
            if (input > upperTrigger)
            {
                state = false;
                high = true;
            }
        }
        else
        {
            high = true;
            if (input < lowerTrigger)
            {
                state = true;
                high = false;
            }
        }
        drive(sim, high);
    }
}
