namespace Qorra.Building.Converter;

/// <summary>
/// A converter's load: the units loaded and not yet converted, and the local wall-clock time (in
/// 100 ns ticks) from which they convert. Persisted as JSON text.
/// </summary>
public struct ConverterState
{
    public long OriginTicks;

    public int OriginAmount;

    public ConverterState(long originTicks, int originAmount)
    {
        OriginTicks = originTicks;
        OriginAmount = originAmount;
    }

    public override readonly string ToString() => $"{OriginAmount} since {OriginTicks}";
}
