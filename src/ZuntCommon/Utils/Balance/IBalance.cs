using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Balance;

/// <summary>A spendable integer balance.</summary>
public interface IBalance
{
    /// <summary>The balance, read-only.</summary>
    ObservableReference<int> Observable { get; }

    /// <summary>Pays <paramref name="amount"/>; false (and nothing changes) when it is negative or not covered.</summary>
    bool TryPay(int amount);

    /// <summary>Adds <paramref name="amount"/>; a negative amount changes nothing.</summary>
    void Receive(int amount);
}
