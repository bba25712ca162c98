using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Balance;

/// <summary>A ready-made wallet persisted under "Balance". Refusals are reported only in the log.</summary>
public sealed class ModelBalance : IBalance
{
    /// <summary>Reads "Balance" from the current world's preference store.</summary>
    public ModelBalance()
    {
        Data = new ObservableData<int>(0);
        ObservableUtils.ConnectPref(Data, "Balance", 0);
    }

    /// <summary>The balance itself.</summary>
    public ObservableData<int> Data { get; }

    /// <inheritdoc />
    public ObservableReference<int> Observable => Data;

    /// <inheritdoc />
    public bool TryPay(int amount)
    {
        if (amount < 0)
        {
            World.Current.Log.Error("Invalid payment amount");
            return false;
        }

        if (Data.Value < amount)
        {
            World.Current.Log.Error("Insufficient funds");
            return false;
        }

        Data.Value -= amount;
        return true;
    }

    /// <inheritdoc />
    public void Receive(int amount)
    {
        if (amount < 0)
        {
            World.Current.Log.Error("Invalid receipt amount");
            return;
        }

        // A sum past the largest int would wrap to a negative balance; it stops at the largest int.
        var sum = (long)Data.Value + amount;
        Data.Value = sum > int.MaxValue ? int.MaxValue : (int)sum;
    }
}
