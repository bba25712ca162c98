/*
 * Covers ModelBalance: its starting value, payments, receipts and the copy it keeps in Preferences
 * under the key "Balance". The model is given no world; it works with the Preferences and log of
 * the one created for each test, where _log captures the reasons for refusals.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Utils.Balance;

namespace ZuntCommon.Tests.Utils.Balance;

public class BalancePaysOnlyWhatItHolds
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly CaptureLogSink _log = new();

    public BalancePaysOnlyWhatItHolds() => _world.Log.AddSink(_log);

    [Fact]
    public void It_starts_from_the_stored_balance()
    {
        _world.Preferences.SetInt("Balance", 40);

        Assert.Equal(40, new ModelBalance().Observable.Value);
    }

    [Fact]
    public void Paying_zero_succeeds_notifies_and_rewrites_the_key()
    {
        var balance = new ModelBalance();
        balance.Receive(5);
        var told = new List<int>();
        balance.Observable.Bind(told.Add);
        // Spoils the stored copy on purpose: the balance stays 5, so finding 5 there again proves
        // that paying zero writes the key.
        _world.Preferences.SetInt("Balance", -1);

        Assert.True(balance.TryPay(0));
        Assert.Equal(new[] { 5 }, told);
        Assert.Equal(5, _world.Preferences.GetInt("Balance"));
    }

    [Theory]
    [InlineData(10, true, 0, null)]
    [InlineData(11, false, 10, "Insufficient funds")]
    [InlineData(-1, false, 10, "Invalid payment amount")]
    public void A_payment_is_taken_whole_or_refused_with_a_logged_reason(int amount, bool paid, int left, string? error)
    {
        var balance = new ModelBalance();
        balance.Receive(10);

        // With 10 held, paying 10 empties the balance, while 11 and -1 leave both the value and
        // the stored copy at 10.
        Assert.Equal(paid, balance.TryPay(amount));
        Assert.Equal(left, balance.Data.Value);
        Assert.Equal(left, _world.Preferences.GetInt("Balance"));
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, _log.Errors);
    }

    [Fact]
    public void A_negative_receipt_is_refused_and_a_huge_one_stops_at_the_largest_int()
    {
        var balance = new ModelBalance();
        balance.Receive(3);

        balance.Receive(-1);
        Assert.Equal(3, balance.Data.Value);
        Assert.Equal(new[] { "Invalid receipt amount" }, _log.Errors);

        // 3 plus the largest int would wrap round to a negative number; the balance stops at the
        // maximum instead.
        balance.Receive(int.MaxValue);
        Assert.Equal(int.MaxValue, balance.Data.Value);
    }
}
