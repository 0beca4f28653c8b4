namespace Tolvern;

/// <summary>
/// Unique positive node ids laid out like snowflake ids (generation, data centre, worker, sequence). A
/// generation counter stands in for the timestamp, so ids never depend on the wall clock and never are 0 or -1.
/// </summary>
internal sealed class NodeIdSource
{
    private const int SequenceBits = 12;
    private const int WorkerBits = 5;
    private const int DatacenterBits = 5;
    private const long MaxSequence = (1L << SequenceBits) - 1;

    private readonly long _machine;
    private long _generation = 1;
    private long _sequence;

    public NodeIdSource(int workerId, int datacenterId, long sequence)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workerId);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(workerId, (1 << WorkerBits) - 1);
        ArgumentOutOfRangeException.ThrowIfNegative(datacenterId);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(datacenterId, (1 << DatacenterBits) - 1);
        ArgumentOutOfRangeException.ThrowIfNegative(sequence);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sequence, MaxSequence);
        _machine = ((long)datacenterId << (SequenceBits + WorkerBits)) | ((long)workerId << SequenceBits);
        _sequence = sequence;
    }

    public long NextId()
    {
        if (_sequence > MaxSequence)
        {
            _sequence = 0;
            _generation++;
        }
        return (_generation << (SequenceBits + WorkerBits + DatacenterBits)) | _machine | _sequence++;
    }
}
