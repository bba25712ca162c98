/*
 * Drives the publisher service through simulated time and checks the level reports it sends. The
 * first start goes out at once; every forty seconds after that, a win closes the current level,
 * the counter goes up and the next start follows. The counter is kept under "level" in a memory
 * store, which the tests fill beforehand, read afterwards or wipe midway. Publisher and store have
 * to be set on the world before Start adds the service.
 */
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Analytics;

namespace Qorra.Tests.Analytics;

public class ThePublisherHearsALevelEveryFortySeconds
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly RecordingSdks _sdk = new();
    private readonly MemoryPreferenceStore _store = new();

    public ThePublisherHearsALevelEveryFortySeconds()
    {
        _world.Publisher = _sdk;
        _world.Preferences = _store;
    }

    [Fact]
    public void After_a_hundred_seconds_three_starts_and_two_wins_are_sent_and_the_counter_is_two()
    {
        Start();

        // A thousand steps of 0.1 s. Starts fall near 0, 40 and 80 s and wins near 40 and 80 s;
        // the third win would need 120 s.
        _world.Run(100 * 10, 0.1f);

        Assert.Equal(
            new[]
            {
                "start level_00 fps=True '' ''",
                "finish level_00 Win '' '' ''",
                "start level_01 fps=True '' ''",
                "finish level_01 Win '' '' ''",
                "start level_02 fps=True '' ''",
            },
            _sdk.Calls);
        Assert.Equal(2, _store.GetInt("level"));
        // One save for each of the two wins; the starts save nothing.
        Assert.Equal(2, _store.SaveCount);
    }

    [Fact]
    public void A_stored_counter_of_five_makes_the_first_start_level_05_and_the_first_report_comes_at_once()
    {
        _store.SetInt("level", 5);
        Start();

        _world.Step(0.016f);

        Assert.Equal(new[] { "start level_05 fps=True '' ''" }, _sdk.Calls);
    }

    [Fact]
    public void A_finish_comes_forty_seconds_after_its_start_not_before()
    {
        Start();
        _world.Step(0.5f);

        // With the half second before it this makes 39.5 s, so just the start has been sent. The
        // two further steps reach 40.5 s and bring the win and the next start together, three
        // calls in all.
        _world.Run(39 * 2, 0.5f);
        Assert.Single(_sdk.Calls);
        _world.Run(2, 0.5f);
        Assert.Equal(3, _sdk.Calls.Count);
    }

    [Fact]
    public void A_win_that_wipes_the_store_does_not_reset_the_counter_in_memory()
    {
        Start();
        _world.Run(41, 1f);
        // One win has passed, so the counter stands at 1 when the store is emptied. Were it read
        // back from the store, the next win would report level_00 again; instead level_01 is
        // finished and 2 is written.
        _store.DeleteAll();

        _world.Run(40, 1f);

        Assert.Contains("finish level_01 Win '' '' ''", _sdk.Calls);
        Assert.Equal(2, _store.GetInt("level"));
    }

    /// <summary>
    /// Two is a minimum width, not a fixed one: 7 is padded to 07, while 123 keeps its three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "level_00")]
    [InlineData(7, "level_07")]
    [InlineData(42, "level_42")]
    [InlineData(123, "level_123")]
    public void Level_ids_have_at_least_two_digits(int counter, string expected) =>
        Assert.Equal(expected, PembletService.LevelId(counter));

    [Fact]
    public void The_level_ids_are_handed_over_as_letters_so_a_report_makes_no_string()
    {
        var letters = new LettersOnlySdk();
        _world.Publisher = letters;
        Start();

        // 85 s cover the wins near 40 and 80 s, so both kinds of report are made more than once.
        _world.Run(85 * 10, 0.1f);

        Assert.Equal(new[] { "start level_00", "finish level_00", "start level_01", "finish level_01", "start level_02" }, letters.Calls);
    }

    // Takes the ids as letters only: the string forms would mean the bridge made a string per report.
    private sealed class LettersOnlySdk : IPublisherSdk
    {
        public List<string> Calls { get; } = new();

        public void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription) =>
            throw new InvalidOperationException("a string was made for " + levelId);

        public void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason) =>
            throw new InvalidOperationException("a string was made for " + levelId);

        /// <summary>
        /// RecordingSdks has no such overloads and still gets the reports, so the interface itself
        /// supplies them and leads to the string forms. Declaring them here takes the letters
        /// before that happens.
        /// </summary>
        public void LevelStart(ReadOnlySpan<char> levelId, bool measureFrameRate, string levelType, string levelDescription) =>
            Calls.Add("start " + levelId.ToString());

        public void LevelFinished(ReadOnlySpan<char> levelId, LevelResult result, string levelType, string levelDescription, string reason) =>
            Calls.Add("finish " + levelId.ToString());
    }

    private void Start()
    {
        var obj = new SceneObject("Analytics");
        obj.AddComponent<PembletService>();
        _world.Add(obj);
    }
}
