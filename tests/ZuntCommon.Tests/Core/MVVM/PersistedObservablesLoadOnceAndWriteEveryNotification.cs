/*
 * Checks how ObservableUtils.ConnectPref ties an observable to a key in the world's preferences.
 * Connecting loads once and notifies the listeners already bound, without writing; after that
 * every notification, whether from a write, Touch or Invoke, stores the value it carries. Ints,
 * floats and strings are kept as they are, bools as ints and other classes as JSON text. Text that
 * cannot be read leaves both the store and the observable alone and logs a warning.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.MVVM;

public class PersistedObservablesLoadOnceAndWriteEveryNotification
{
    /// <summary>
    /// ConnectPref is not handed a world, yet its reads and writes show up in the Preferences of
    /// this one, so it must exist before a test connects anything.
    /// </summary>
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly CaptureLogSink _log = new();

    public PersistedObservablesLoadOnceAndWriteEveryNotification() => _world.Log.AddSink(_log);

    [Fact]
    public void An_absent_key_reads_the_default_and_loading_notifies_without_writing_back()
    {
        var progress = new ObservableData<int>(0);
        var told = new List<int>();
        // Bound before connecting, so that it hears the load.
        progress.Bind(told.Add);

        ObservableUtils.ConnectPref(progress, "tutorial_progress", int.MaxValue);

        Assert.Equal(int.MaxValue, progress.Value);
        Assert.Equal(new[] { int.MaxValue }, told);
        // The default reaches the observable but not the store, so the key stays absent until the
        // first notification after loading.
        Assert.False(_world.Preferences.HasKey("tutorial_progress"));
    }

    [Fact]
    public void Stored_values_of_each_plain_type_are_loaded()
    {
        _world.Preferences.SetInt("Level", 4);
        _world.Preferences.SetFloat("f", 2.5f);
        _world.Preferences.SetString("s", "hello");
        var level = new ObservableData<int>(0);
        var f = new ObservableData<float>(0);
        var s = new ObservableData<string>("");

        ObservableUtils.ConnectPref(level, "Level", 0);
        ObservableUtils.ConnectPref(f, "f", 9f);
        ObservableUtils.ConnectPref(s, "s", "def");

        Assert.Equal(4, level.Value);
        Assert.Equal(2.5f, f.Value);
        Assert.Equal("hello", s.Value);
    }

    /// <summary>
    /// The stored 7 belongs to "level", so connecting "Level" finds nothing and takes the default
    /// 0.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive()
    {
        _world.Preferences.SetInt("level", 7);
        var level = new ObservableData<int>(0);

        ObservableUtils.ConnectPref(level, "Level", 0);

        Assert.Equal(0, level.Value);
    }

    [Fact]
    public void Every_kind_of_notification_writes_the_notified_value()
    {
        var coins = new ObservableData<int>(0);
        ObservableUtils.ConnectPref(coins, "coins", 0);

        // Writes the value the observable already has; the key must still appear. Reading with -1
        // as the fallback tells a stored 0 from a missing key.
        coins.Value = 0;
        Assert.Equal(0, _world.Preferences.GetInt("coins", -1));

        coins.Value = 12;
        // Changes the store behind the observable's back, so the 12 read afterwards can only come
        // from Touch writing it again.
        _world.Preferences.SetInt("coins", -5);
        coins.Touch();
        Assert.Equal(12, _world.Preferences.GetInt("coins"));

        coins.Invoke(30);
        // Invoke stores 30 while the observable keeps 12, so the two differ until the next
        // notification.
        Assert.Equal(30, _world.Preferences.GetInt("coins"));
        Assert.Equal(12, coins.Value);
    }

    /// <summary>
    /// The default plays no part in the result: with no key stored, a default of true still reads
    /// false, and a stored 1 reads true despite a default of false. Negative numbers count as
    /// false, like zero.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 5, true)]
    [InlineData(true, -1, false)]
    public void A_bool_reads_true_only_for_a_stored_int_above_zero(bool def, int? stored, bool expected)
    {
        if (stored.HasValue)
        {
            _world.Preferences.SetInt("flag", stored.Value);
        }

        // Starts from the opposite of the expected value, so a load that did nothing would fail
        // the test.
        var flag = new ObservableData<bool>(!expected);
        ObservableUtils.ConnectPref(flag, "flag", def);

        Assert.Equal(expected, flag.Value);
    }

    [Fact]
    public void A_bool_is_written_as_one_and_zero()
    {
        var flag = new ObservableData<bool>(false);
        ObservableUtils.ConnectPref(flag, "flag", false);

        flag.Value = true;
        Assert.Equal(1, _world.Preferences.GetInt("flag", -1));
        flag.Value = false;
        Assert.Equal(0, _world.Preferences.GetInt("flag", -1));
    }

    [Fact]
    public void A_record_is_stored_as_json_of_its_public_fields_in_declaration_order()
    {
        var state = new ObservableData<Load>(new Load { OriginTicks = 9, OriginAmount = 9 });
        ObservableUtils.ConnectPref(state, "content_meat", new Load { OriginTicks = 1, OriginAmount = 1 });

        // With no key stored, a record type gives neither the default's ones nor the earlier nines
        // but an object with zeroed fields. This differs from the plain types, which take the
        // default.
        Assert.Equal(0, state.Value.OriginTicks);
        Assert.Equal(0, state.Value.OriginAmount);

        state.Value = new Load { OriginTicks = 638_000_000_000_000_000, OriginAmount = 3 };

        Assert.Equal("{\"OriginTicks\":638000000000000000,\"OriginAmount\":3}", _world.Preferences.GetString("content_meat"));
        var again = new ObservableData<Load>(new Load());
        // A second observable on the same key reads the text back, which proves the round trip and
        // not just the writing.
        ObservableUtils.ConnectPref(again, "content_meat", new Load());
        Assert.Equal(638_000_000_000_000_000, again.Value.OriginTicks);
        Assert.Equal(3, again.Value.OriginAmount);
    }

    /// <summary>
    /// The three texts fail in different ways: broken syntax, valid JSON that yields no object, and
    /// a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("{\"OriginTicks\":\"soon\"}")]
    public void Unreadable_stored_text_is_kept_until_the_owner_writes_and_the_observable_keeps_its_value(string bad)
    {
        _world.Preferences.SetString("content_meat", bad);
        var original = new Load { OriginTicks = 4, OriginAmount = 2 };
        var state = new ObservableData<Load>(original);

        ObservableUtils.ConnectPref(state, "content_meat", new Load());

        // The very same object must remain, not a copy or the default, and the bad text must
        // survive for as long as nobody writes.
        Assert.Same(original, state.Value);
        Assert.Equal(bad, _world.Preferences.GetString("content_meat"));
        Assert.Contains(_log.Warnings, w => w.StartsWith("PREFS:") && w.Contains("\"content_meat\""));

        // The failed load still leaves the observable connected, so the owner's next write
        // replaces the bad text.
        state.Value = new Load { OriginTicks = 5, OriginAmount = 1 };
        Assert.Equal("{\"OriginTicks\":5,\"OriginAmount\":1}", _world.Preferences.GetString("content_meat"));
    }

    /// <summary>
    /// The field names and their order make up the stored text, so renaming or reordering them
    /// changes what the tests expect and breaks the reading of old values.
    /// </summary>
    public sealed class Load
    {
        public long OriginTicks;
        public int OriginAmount;
    }
}
