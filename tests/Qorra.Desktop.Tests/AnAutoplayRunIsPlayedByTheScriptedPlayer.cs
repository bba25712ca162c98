/*
 * Runs the program headless with and without the autoplay option and reads the scripted player's
 * part in the dumped state and the log. The dump's "bot" entry holds its seed, goal and number of
 * presses, and is null when no scripted player was asked for. The last test first writes a
 * preference store into the data folder, so that its run starts from earlier progress.
 */
using System.Text.Json;

namespace Qorra.Desktop.Tests;

public class AnAutoplayRunIsPlayedByTheScriptedPlayer : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void The_headless_run_logs_the_seed_and_the_finger_steers_the_hero()
    {
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--autoplay", "--frames", "900", "--seed", "41", "--data-dir", _folders.Root, "--dump-state", dump);

        Assert.True(run.ExitCode == 0, run.Err);
        // The log may lie in any subfolder, and one file with the seed line is enough.
        Assert.Contains(Directory.EnumerateFiles(_folders.Root, "*.log", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains("BOT: seed 41"));
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var bot = json.RootElement.GetProperty("bot");
        Assert.Equal(41, bot.GetProperty("seed").GetInt32());
        Assert.True(bot.GetProperty("presses").GetInt32() >= 1);
        var hero = json.RootElement.GetProperty("heroPosition");
        // Only the presence of a hero position is checked, not where the hero got to.
        Assert.Equal(JsonValueKind.Array, hero.ValueKind);
    }

    [Fact]
    public void Without_the_option_no_scripted_player_is_there()
    {
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--frames", "60", "--data-dir", _folders.Root, "--dump-state", dump);

        Assert.Equal(0, run.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The entry must be there and hold null; GetProperty throws if it is missing altogether.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("bot").ValueKind);
    }

    [Fact]
    public void A_run_that_starts_with_away_earnings_answers_the_welcome_back_popup_and_plays_on()
    {
        // The first island's meat converter came back to a load done an hour ago: the run opens on
        // the popup, which holds play until its button is pressed.
        var store = new Engine.Platform.FilePreferenceStore(_folders.Root, new Engine.Diagnostics.Log());
        store.SetInt("l1_meatconverter", 1);
        // An hour is taken off in ticks because the store keeps the start as a tick count; the
        // load of 4 is thus an hour old when the run begins.
        var origin = DateTime.Now.Ticks - TimeSpan.TicksPerHour;
        store.SetString("content_l1_meatconverter", "{\"OriginTicks\":" + origin.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"OriginAmount\":4}");
        // The store has to be on disk before the program opens the same folder, or the run would
        // start without the converter.
        store.Flush();
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--autoplay", "--frames", "7200", "--seed", "43", "--data-dir", _folders.Root, "--dump-state", dump);

        Assert.True(run.ExitCode == 0, run.Err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("SGamePlay", json.RootElement.GetProperty("state").GetString());
        var bot = json.RootElement.GetProperty("bot");
        // After 7200 frames (two minutes) the player must have moved on from answering the popup.
        Assert.NotEqual("Answer", bot.GetProperty("goal").GetString());
        // One press goes to the popup's button, so a second is needed to show that the finger went
        // on to steer.
        Assert.True(bot.GetProperty("presses").GetInt32() >= 2, "the finger never steered after the popup");
    }

    public void Dispose() => _folders.Dispose();
}
