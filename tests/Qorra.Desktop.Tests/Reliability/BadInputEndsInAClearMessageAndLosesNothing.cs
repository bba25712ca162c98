/*
 * Damages one input at a time, either the stored progress or a level file, runs the real program
 * headless on it, and judges the result by exit code, log and stored values. Each test first
 * builds a data folder through SavedProgress, then does the damage, runs the program to its end
 * through ProgramRun, and only then reads the folder back with LogOf and Stored. Damaged progress
 * must still give exit code 0, while a level that cannot load must give 1. The tests share nothing
 * but a per-test TestFolders root.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The whole program started on damaged progress, a damaged converter load and broken level
/// content: each ends in one clear message, the program never shows a stack trace, and what was
/// saved before is still there afterwards.
/// </summary>
public sealed class BadInputEndsInAClearMessageAndLosesNothing : IDisposable
{
    /// <summary>
    /// Every folder starts with this amount, so reading 37 after a run shows that the progress
    /// survived. The one exception is the out-of-range row that overwrites "coins" itself.
    /// </summary>
    private const int SavedCoins = 37;
    private readonly TestFolders _folders = new();

    /// <summary>
    /// Each name needs its case in the switch below; a name without one would start the program on
    /// an undamaged store.
    /// </summary>
    public static TheoryData<string> StoreDamages => new()
    {
        "truncated",
        "bit flipped",
        "empty",
        "a directory",
    };

    [Theory]
    [MemberData(nameof(StoreDamages))]
    public void A_damaged_store_file_is_reported_and_play_goes_on_from_the_last_save(string damage)
    {
        var data = SavedProgress();
        var file = Path.Combine(data, FilePreferenceStore.FileName);
        var original = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated":
                // Integer division rounds down, so a file of 101 bytes keeps its first 50.
                File.WriteAllBytes(file, original[..(original.Length / 2)]);
                break;
            case "bit flipped":
                var flipped = (byte[])original.Clone();
                // One bit changes and the length stays the same, so a size check alone could not
                // notice this damage; a "0" (0x30) in that place becomes "p" (0x70).
                flipped[flipped.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, flipped);
                break;
            case "empty":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            case "a directory":
                // The file has to go first, because CreateDirectory throws when a file already has
                // that name.
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
        }

        var run = Play(data);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("PREFS: the store file", LogOf(data));
        Assert.Equal(SavedCoins, Stored(data).GetInt("coins"));
        // The damaged file is kept beside the store for whoever wants to look at it.
        Assert.NotEmpty(Directory.GetFileSystemEntries(data, FilePreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Random_bit_flips_of_the_store_never_stop_a_start_and_keep_the_saved_coins()
    {
        const int seed = 1312;
        var random = new Random(seed);
        for (var round = 0; round < 8; round++)
        {
            var data = SavedProgress();
            var file = Path.Combine(data, FilePreferenceStore.FileName);
            var bytes = File.ReadAllBytes(file);
            // The bit is counted over the whole file: bit 19 is bit 3 of byte 2, flipped with the
            // mask 8. The upper bound of Next is exclusive, so the byte index stays inside the
            // array.
            var bit = random.Next(bytes.Length * 8);
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(file, bytes);
            var why = $"seed {seed}, round {round}, bit {bit % 8} of byte {bit / 8}";

            var run = Play(data);

            Assert.True(run.ExitCode == 0, why + ": " + run.Err);
            Assert.True(Stored(data).GetInt("coins") == SavedCoins, why + ": the coins are " + Stored(data).GetInt("coins"));
        }
    }

    [Fact]
    public void A_converter_load_that_is_not_json_is_reported_and_kept_until_the_converter_writes_one()
    {
        // The text breaks off inside its second property name, so no JSON parser can accept it.
        // The pair with null marks the converter as built.
        var data = SavedProgress(("l1_meatconverter", null), ("content_l1_meatconverter", "{\"OriginTicks\": 12, \"OriginAm"));

        var run = Play(data);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Contains("PREFS: the value under \"content_l1_meatconverter\" is not valid ConverterState JSON", LogOf(data));
        Assert.Equal(SavedCoins, Stored(data).GetInt("coins"));
    }

    /// <summary>
    /// Each row is the key, the value stored before the run and the value expected after it:
    /// 1,000,000 pieces of meat come back as 999, and negative counts come back as 0.
    /// </summary>
    public static TheoryData<string, int, int> CountsOutOfRange => new()
    {
        { "PiecesOfMeat", 1_000_000, 999 },
        { "PiecesOfMeat", -4, 0 },
        { "Followers", -3, 0 },
        { "tutorial_progress", -1, 0 },
        { "coins", -50, 0 },
    };

    [Theory]
    [MemberData(nameof(CountsOutOfRange))]
    public void A_stored_count_out_of_range_is_brought_into_range_with_one_warning(string key, int stored, int kept)
    {
        var data = SavedProgress();
        // Reopens the store just saved and overwrites one key; for the "coins" row -50 replaces
        // the 37, so the end is compared with the row's own value.
        var store = Stored(data);
        store.SetInt(key, stored);
        store.Save();

        var run = Play(data);

        Assert.True(run.ExitCode == 0, run.Err);
        var log = LogOf(data);
        var warnings = log.Split('\n').Where(l => l.Contains("PREFS: the stored \"" + key + "\" of " + stored, StringComparison.Ordinal)).ToArray();
        Assert.True(warnings.Length == 1, log);
        Assert.DoesNotContain("[error]", log);
        Assert.Equal(kept, Stored(data).GetInt(key));
    }

    /// <summary>
    /// Each row is a label for the failure message, the text appended to Level1.yaml and what the
    /// error must name. In the alias bomb every anchor repeats the one before ten times: a holds 10
    /// items, b 100, and f would expand to 1,000,000.
    /// </summary>
    public static TheoryData<string, string, string> LevelDamages => new()
    {
        { "a syntax error", "  - name: Broken\n    position: [0, 0\n", "Level1.yaml:" },
        { "an unclosed flow mapping", "  - name: Broken\n    x: { a: 1\n  - name: After\n", "Level1.yaml:" },
        { "a wrong type", "  - name: Broken\n    position: [a, b, c]\n", "Level1.yaml:" },
        { "an unknown component", "  - name: Broken\n    components:\n      - type: NoSuchComponent\n", "NoSuchComponent" },
        { "a missing template", "  - template: NoSuchTemplate\n", "NoSuchTemplate" },
        { "an alias bomb", "  - name: Bomb\n    components:\n      - type: ModelGame\n        levels: &a [x, x, x, x, x, x, x, x, x, x]\n        b: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\n        c: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\n        d: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\n        e: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\n        f: [*e, *e, *e, *e, *e, *e, *e, *e, *e, *e]\n", "Level1.yaml" },
    };

    [Theory]
    [MemberData(nameof(LevelDamages))]
    public void A_broken_level_file_is_named_when_the_level_loads_and_the_saved_progress_stays(string damage, string appended, string named)
    {
        // The test edits a level file, so it works on a copy and leaves the content folder used by
        // the other tests alone.
        var content = _folders.CopyOfContent();
        File.AppendAllText(Path.Combine(content, "templates", "levels", "Level1.yaml"), appended);
        var data = SavedProgress();

        var run = ProgramRun.Of("--headless", "--frames", "120", "--content", content, "--data-dir", data);

        // A run nobody watches ends on the fault instead of standing behind the cover.
        Assert.True(run.ExitCode == 1, damage + ": " + run.Err);
        var log = LogOf(data);
        // The dot does not match a line break, so the name must stand on the same line as the
        // message. Escape keeps the dot in "Level1.yaml" literal.
        Assert.Matches("CONTENT: the level could not be loaded: .*" + System.Text.RegularExpressions.Regex.Escape(named), log);
        Assert.Single(log.Split('\n'), line => line.Contains("[error]", StringComparison.Ordinal));
        // Matches a stack frame such as "   at Some.Type.Method(", which must not reach the log.
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", log);
        Assert.Equal(SavedCoins, Stored(data).GetInt("coins"));
    }

    [Fact]
    public void A_level_that_cannot_load_at_a_welcome_back_count_is_said_once_and_the_run_exits_one()
    {
        var content = _folders.CopyOfContent();
        var level = Path.Combine(content, "templates", "levels", "Level2.yaml");
        // Opens a flow mapping that is never closed. Replace changes nothing if the name line is
        // not found between two line feeds; the level would then stay intact and the exit code
        // check would catch it.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\nname: Level2\n", "\nname: Level2\nx: { a: 1\n"));
        // The welcome-back count reads the level at start, before the flow loads it.
        var data = SavedProgress();

        var run = ProgramRun.Of("--headless", "--frames", "120", "--level", "Level2", "--content", content, "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.Err);
        var log = LogOf(data);
        Assert.Matches(@"CONTENT: the level could not be loaded: templates/levels/Level2\.yaml:\d+: YAML syntax error", log);
        Assert.Single(log.Split('\n'), line => line.Contains("[error]", StringComparison.Ordinal));
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", log);
        Assert.Equal(SavedCoins, Stored(data).GetInt("coins"));
    }

    public void Dispose() => _folders.Dispose();

    private static ProgramRun Play(string data) =>
        ProgramRun.Of("--headless", "--frames", "120", "--content", TestFolders.Content, "--data-dir", data);

    /// <summary>A data folder with two saves of some progress, so the store has a good backup.</summary>
    /// <remarks>A pair without text stores the level 1 under its key (a building that is up).</remarks>
    private string SavedProgress(params (string Key, string? Value)[] strings)
    {
        // A fresh name for each call, since one test may need several folders, as the eight rounds
        // of bit flips do.
        var data = Path.Combine(_folders.Root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var store = new FilePreferenceStore(data, new Log());
        store.SetInt("coins", SavedCoins);
        foreach (var (key, value) in strings)
        {
            if (value == null)
            {
                store.SetInt(key, 1);
            }
            else
            {
                store.SetString(key, value);
            }
        }

        // Both saves hold the same values, so the coins are the same whichever copy is read back.
        store.Save();
        store.Save();
        return data;
    }

    /// <summary>
    /// Opens a new store on each call, so a test sees what the program left in the folder and not
    /// values held from before the run.
    /// </summary>
    private static FilePreferenceStore Stored(string data) => new(data, new Log());

    private static string LogOf(string data)
    {
        var text = new StringBuilder();
        // Without a log file the result is empty and a check that something is absent would pass,
        // so callers first assert a line that must be there.
        foreach (var file in Directory.GetFiles(data, FileLogSink.FileName, SearchOption.AllDirectories))
        {
            text.Append(File.ReadAllText(file));
        }

        return text.ToString();
    }
}
