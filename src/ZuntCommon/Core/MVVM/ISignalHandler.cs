namespace ZuntCommon.Core.MVVM;

/// <summary>The receiver of a typed signal; one class may handle several signal types.</summary>
public interface ISignalHandler<TSignal>
{
    void Signal(TSignal signal);
}
