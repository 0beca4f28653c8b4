namespace Knowpoint.App.Foundation.Records;

/// <summary>The confidence values of a text-recognition result.</summary>
public sealed class Probability
{
    public double average;
    public double min;
}
