/*
 * Checks that FilePreferenceStore gives back exactly the ints, floats and strings put into it.
 * Most tests change a store through Write, which saves it, and then read through Reopen, a new
 * store on the same folder, so a value has to pass through the file and cannot merely have stayed
 * in memory. Tests about unsaved changes, allocations and broken text hold on to a store
 * themselves. Messages go through a Log into a CaptureLogSink, which some tests require to stay
 * empty.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class StoredValuesReadBackExactly : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public StoredValuesReadBackExactly() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> Ints => new() { 0, 1, -1, 2147483647, int.MinValue, 1_000_000 };

    /// <summary>
    /// Holds values that are easily lost in text: negative zero, the smallest subnormal, both
    /// extremes, NaN and the infinities. 16777217f lies just past 2^24 and is already rounded to
    /// 16777216 when compiled, so that is the value stored.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// Covers what a JSON file has to escape (quotes, backslashes, line ends, a nul), text that is
    /// itself JSON, and a character that takes two chars.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", " ", "plain", "say \"hi\"", "back\\slash", "line one\nline two\r\nthree", "tab\tend",
        "nul\0inside", "{\"OriginTicks\":638700000000000000,\"OriginAmount\":3}", "ünïcødé ✓ 🦖", "</script>",
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_survive_a_save_and_a_fresh_load(int value)
    {
        Write(s => s.SetInt("Level", value));
        var store = Reopen();
        // The fallback 42 is not among the tested values, so a key that was lost cannot pass for
        // one that was kept.
        Assert.Equal(value, store.GetInt("Level", 42));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_to_the_bit(float value)
    {
        Write(s => s.SetFloat("speed", value));
        var store = Reopen();
        // Comparing bits catches a lost sign on zero, which == would hide because 0f == -0f, and
        // lets NaN be compared at all.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("speed", 42f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_survive_whatever_they_hold(string value)
    {
        Write(s => s.SetString("content_converter", value));
        var store = Reopen();
        Assert.Equal(value, store.GetString("content_converter", "absent"));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Text_written_from_letters_saves_the_same_file_as_the_same_string(string value)
    {
        using var other = new TempFolder();
        var fromString = new FilePreferenceStore(other.Path, _log);
        // Both stores hold another value first, so the second call tests replacing a value and not
        // just adding one.
        fromString.SetString("ground_coin_0", "before");
        fromString.SetString("ground_coin_0", value);
        fromString.Save();

        var fromLetters = new FilePreferenceStore(_folder.Path, _log);
        fromLetters.SetString("ground_coin_0", "before".AsSpan());
        fromLetters.SetString("ground_coin_0", value.AsSpan());
        // Read before the save, so the letters must already be right in memory. The length is
        // counted in chars, so an emoji made of a surrogate pair counts as two.
        Assert.Equal(value, fromLetters.GetString("ground_coin_0"));
        Assert.Equal(value.Length, fromLetters.GetStringLength("ground_coin_0"));
        fromLetters.Save();

        Assert.Equal(File.ReadAllBytes(other[FilePreferenceStore.FileName]), File.ReadAllBytes(_folder[FilePreferenceStore.FileName]));
        Assert.Equal(value, Reopen().GetString("ground_coin_0", "absent"));
    }

    [Fact]
    public void Letters_written_again_under_a_key_make_no_garbage_and_a_string_read_earlier_keeps_its_text()
    {
        var store = new FilePreferenceStore(_folder.Path, _log);
        Span<char> letters = stackalloc char[32];
        // Adding the key, reading it as a string and saving may all allocate, so they come before
        // the counter is read.
        store.SetString("ground_coin_0", "1.5 0.5 -3.125".AsSpan());
        var earlier = store.GetString("ground_coin_0");
        store.Save();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            // Formatting into the stack buffer keeps the test's own work out of the measured
            // allocations.
            i.TryFormat(letters, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
            store.SetString("ground_coin_0", letters[..n]);
            // Emptying the value each time makes the next number grow it again from nothing, which
            // must not allocate either.
            store.SetString("ground_coin_0", ReadOnlySpan<char>.Empty);
        }

        store.SetString("ground_coin_0", "2 0.5 7".AsSpan());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The store may reuse its room for letters, but must not change the characters of a string
        // it has already handed out.
        Assert.Equal("1.5 0.5 -3.125", earlier);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("2 0.5 7", store.GetString("ground_coin_0"));
        // Sets the same text as a string over a value held as letters, and the save that follows
        // must still write it.
        store.SetString("ground_coin_0", "2 0.5 7");
        store.Save();
        Assert.Equal("2 0.5 7", Reopen().GetString("ground_coin_0"));
    }

    // Kept out of the attributes: the test runner cannot carry lone surrogates through its data.
    private static readonly (string Written, string Read)[] BrokenText =
    [
        ("a\uD800b", "a\uFFFDb"),
        ("\uDC00", "\uFFFD"),
        ("end\uD83D", "end\uFFFD"),
        ("pair \uD83E\uDD96 then lone \uDD96", "pair \uD83E\uDD96 then lone \uFFFD"),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Broken_text_is_mended_once_and_never_makes_the_file_look_damaged(int index)
    {
        // Each surrogate without its partner is read back as one U+FFFD, so the number of chars
        // stays the same. In the last case the complete pair is kept and only the lone half after
        // it is replaced.
        var (written, read) = BrokenText[index];
        var store = new FilePreferenceStore(_folder.Path, _log);
        store.SetString("name", written);
        store.SetString("letters", written.AsSpan());
        store.Save();

        Assert.Equal(read, store.GetString("name"));
        Assert.Equal(read, store.GetString("letters"));
        Assert.Equal(read, Reopen().GetString("letters"));
        Assert.Equal(read, Reopen().GetString("name"));
        // Nothing logged means that neither the save nor any of the reloads complained about the
        // text.
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_keep_their_own_types()
    {
        Write(s =>
        {
            s.SetInt("Level", 3);
            s.SetInt("level", 7);
            s.SetString("say \"key\"\n", "odd key");
            s.SetFloat("f", 2.5f);
        });

        var store = Reopen();
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal("odd key", store.GetString("say \"key\"\n"));
        // Level and level count as two keys, which makes four with the odd key and f.
        Assert.Equal(4, store.Snapshot().Count);
        Assert.False(store.HasKey("LEVEL"));
    }

    [Fact]
    public void The_file_is_readable_text_in_a_stable_order()
    {
        Write(s =>
        {
            s.SetInt("b", 2);
            s.SetString("a", "x");
            s.SetInt("c", 3);
        });
        var first = File.ReadAllText(_folder["prefs.json"]);

        // The same values set in another order give the same bytes.
        Write(s =>
        {
            // Clearing first means the keys are added anew as c, b, a; without it the store would
            // only update the entries it had loaded.
            s.DeleteAll();
            s.SetInt("c", 3);
            s.SetInt("b", 2);
            s.SetString("a", "x");
        });
        var second = File.ReadAllText(_folder["prefs.json"]);

        Assert.Equal(first, second);
        Assert.Contains("\"type\": \"int\"", first);
        // The keys were first set as b, a, c, so finding a before b before c shows that the file
        // does not follow the order of the calls.
        Assert.True(first.IndexOf("\"a\"", StringComparison.Ordinal) < first.IndexOf("\"b\"", StringComparison.Ordinal));
        Assert.True(first.IndexOf("\"b\"", StringComparison.Ordinal) < first.IndexOf("\"c\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_reach_the_disk_only_at_a_save_or_a_flush()
    {
        var store = new FilePreferenceStore(_folder.Path, _log);
        store.SetInt("coins", 5);
        // A store opened now sees only what is on disk, so the key must be absent while the first
        // store still holds it unsaved.
        Assert.False(Reopen().HasKey("coins"));
        Assert.True(store.HasUnsavedChanges);

        store.Flush();
        Assert.Equal(5, Reopen().GetInt("coins"));
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("coins", 6);
        store.Flush();
        Assert.Equal(6, Reopen().GetInt("coins"));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void A_wiped_store_saves_as_empty_and_keeps_the_previous_save_as_backup()
    {
        // Two saves are needed: the second one turns the file holding Followers into the backup.
        Write(s => s.SetInt("Followers", 9));
        Write(s =>
        {
            s.DeleteAll();
            s.SetInt("Level", 1);
        });

        var store = Reopen();
        Assert.False(store.HasKey("Followers"));
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Contains("Followers", File.ReadAllText(_folder["prefs.json.bak"]));
        // Saving must leave no temporary file beside the real one and its backup.
        Assert.DoesNotContain(_folder.Names(), n => n.Contains(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes one change the way a separate run would: a new store starts from what the folder
    /// already holds, is changed and is saved. CanSave must still be true afterwards, so a refused
    /// save fails here and not in a later read.
    /// </summary>
    private void Write(Action<FilePreferenceStore> change)
    {
        var store = new FilePreferenceStore(_folder.Path, _log);
        change(store);
        store.Save();
        Assert.True(store.CanSave);
    }

    private FilePreferenceStore Reopen() => new(_folder.Path, _log);
}
