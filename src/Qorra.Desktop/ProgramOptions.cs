/*
 * Turns the command line into one ProgramOptions object that the rest of the program reads. Parse
 * walks the words in order: it splits off an inline value, hands the bare name to Read, and notes
 * the name in _given. Read sets the matching property, drawing its value through the small parsers
 * at the end of the class. After the last word CheckTogether judges the combinations, apart from
 * the clash of --fullscreen and --windowed, which Read catches itself. CheckPaths is a separate
 * call for after Parse, because it asks the file system. Program.Run prints the message of a
 * UsageException with the usage text and returns 2.
 */
using System.Globalization;
using Engine.Raylib;

namespace Qorra.Desktop;

/// <summary>
/// The program's whole command line, the window's flags too, read by one parser and checked whole
/// before anything starts. Every option with a value takes it as <c>--name value</c> or
/// <c>--name=value</c>; a flag takes none. Every fault throws <see cref="UsageException"/>.
/// </summary>
internal sealed class ProgramOptions
{
    /// <summary>
    /// Printed by Program.Run, to the output for --help and to the error stream after a fault in
    /// the options. The ranges and defaults here are written by hand, so a limit changed in Read
    /// (16 for --bench-load, 600 for --minutes, 1024 for --jobs) has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Qorra.Desktop [options]

          --headless          run the game without a window
          --frames N          run N frames of game time at 60 frames per second (1 or more), as fast
                              as possible, then exit (every clock, the wall clock too, follows game time)
          --data-dir DIR      keep progress, log and reports in DIR instead of the user's folders
          --content DIR       read the game's content from DIR (the folder holding project.yaml)
          --dump-state FILE   at the end, write the game's state to FILE as JSON (a new or a regular file)
          --seed N            seed of the random numbers (a non-zero integer)
          --level NAME        play the level template NAME (a file of content/templates/levels)
                              instead of the first scene's levels, e.g. --level TestFight, the
                              fight test level; a win loads it again
          --autoplay          a scripted player plays the game (in the window as an attract
                              mode, or headless); it logs its seed as "BOT: seed N"
          --validate          check every content file, print every error, exit 1 on any
          --showcase NAME     stage a moment of the first level once it is in play, for screenshots
                              and measurements: crowd, fight, stack-crowd, panel, panel-lair,
                              panel-complete, converter, tile, win, payout, fall, fall-boss,
                              bridge, gate, or
                              look-LEVEL-A+B+... (those building templates at that level)
          --bench-window      in the window, run unpaced and print the frame times and draw calls
                              of the frames after the showcase settles (with --frames N)
          --bench             measure start-up and frame times (with --headless: the stress scene
                              at 1x to 8x its load; with a window: the first level's frame rate)
          --bench-load N      measure only the stress scene at N times its load (1 to 16)
          --record FILE       write the run to FILE as it is played (seed, content fingerprint, start
                              clock, stored preferences, every input and frame), flushed every second
          --replay FILE       play a recording again without a window, as fast as possible, checking
                              the game's state against it every 2 s of play; exit 1 at the first
                              difference (naming its frame), 2 if the content is not the recorded one;
                              with --windowed: in a window of the recorded size, at real speed
          --balance N         the balance lab: the scripted player plays N seeds of every island
                              headless, each run in its own world, and writes a report folder
                              (an HTML page with plots, the numbers as CSV, the replays of the runs
                              that logged an error, broke a rule or stalled); see docs/balance.md
          --islands LIST      with --balance: the islands to play, by number, e.g. 1,3 or 1-2
                              (all of them when not given)
          --minutes M         with --balance: the game minutes each island may take (1 to 600, 20)
          --out DIR           with --balance: the report folder (a new dated folder under the
                              data folder's balance/ when not given)
          --jobs K            with --balance: the runs played at once, each on its own thread
                              (1 to 1024; one per core when not given)
          --verbose           also print the debug lines (each hit's damage, for one)
          -h, --help          show this text

        Window (not with --headless):
          --fullscreen        borderless fullscreen for this run (F11 toggles and remembers)
          --windowed          a window for this run
          --size WxH          window size for this run, e.g. 540x960 (each side 120 to 16384)
          --screenshot FILE   save the last frame as PNG and exit (with --frames N)
          --sandbox           show the drawing test scene instead of the game

        Every option with a value takes it as --name value or --name=value.
        Exit codes: 0 done, 1 the game could not start or the content has errors, 2 bad options.
        """;

    // The options that shape or need a window, refused together with --headless.
    private static readonly string[] WindowOnly = { "--fullscreen", "--windowed", "--size", "--screenshot", "--sandbox", "--bench-window" };

    // The options that change a run; a content check runs nothing, so none of them can apply to it.
    private static readonly string[] RunOnly =
    {
        "--frames", "--dump-state", "--seed", "--level", "--autoplay", "--showcase", "--bench", "--bench-window", "--bench-load",
        "--fullscreen", "--windowed", "--size", "--screenshot", "--sandbox", "--record", "--replay",
        "--balance", "--islands", "--minutes", "--out", "--jobs",
    };

    // What the lab decides for each of its runs itself, or what has no meaning for it.
    private static readonly string[] NotWithBalance =
    {
        "--record", "--replay", "--autoplay", "--level", "--showcase", "--frames", "--dump-state", "--bench", "--bench-window", "--bench-load",
        "--fullscreen", "--windowed", "--size", "--screenshot", "--sandbox",
    };

    // The lab's own options, which mean nothing without it.
    private static readonly string[] BalanceOnly = { "--islands", "--minutes", "--out", "--jobs" };

    // What a recording holds itself, or what cannot be replayed from one: refused with --replay.
    private static readonly string[] NotWithReplay =
    {
        "--record", "--autoplay", "--seed", "--level", "--showcase", "--frames", "--bench", "--bench-window", "--bench-load",
        "--fullscreen", "--size", "--screenshot", "--sandbox",
    };

    /// <summary>
    /// The names met so far, without their values and with -h stored as --help. The checks need
    /// them because a property cannot tell whether its option was typed: BalanceMinutes is 20 with
    /// or without --minutes, and Headless may have been turned on by another option.
    /// </summary>
    private readonly HashSet<string> _given = new(StringComparer.Ordinal);

    /// <summary>
    /// True does not prove that --headless was typed: --balance sets it as well, and so does
    /// --replay without a window mode.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run; none runs until the program is stopped.</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// None means the user's own folders, except in a replay, which then runs in a scratch folder
    /// that is deleted afterwards.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// None lets ContentFolder.Find search for the folder; a relative path is taken from the
    /// working directory.
    /// </summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// Checked by CheckPaths before the run and written by Program.Finish at its end, so a bad path
    /// is refused before any play is lost.
    /// </summary>
    public string? DumpStateFile { get; private set; }

    /// <summary>The random seed; none picks one.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Program.Run skips the display check for it and returns before any session starts, so it
    /// works on a machine without a screen.
    /// </summary>
    public bool Validate { get; private set; }

    /// <summary>The level template to play in place of the first scene's levels; none plays those.</summary>
    public string? Level { get; private set; }

    /// <summary>The scripted player plays.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The staged moment to show; none plays the game as it is.</summary>
    public string? Showcase { get; private set; }

    /// <summary>
    /// Needs Frames and cannot go with Headless; CheckTogether enforces both.
    /// </summary>
    public bool BenchWindow { get; private set; }

    /// <summary>Measure instead of play.</summary>
    public bool Bench { get; private set; }

    /// <summary>The one stress load to measure; none measures 1, 2, 4 and 8.</summary>
    public int? BenchLoad { get; private set; }

    /// <summary>Debug lines are printed too.</summary>
    public bool Verbose { get; private set; }

    /// <summary>
    /// Lifts the checks on combinations, so the text can be had with options that clash.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The file the run is recorded to; none records nothing.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>The recording to play again (headless); none plays the game.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>The seeds the balance lab plays; none runs the game instead.</summary>
    public int? BalanceSeeds { get; private set; }

    /// <summary>The islands (numbered from 1) the lab plays; none plays them all.</summary>
    public IReadOnlyList<int>? BalanceIslands { get; private set; }

    /// <summary>Game minutes each island may take in the lab.</summary>
    public int BalanceMinutes { get; private set; } = 20;

    /// <summary>The lab's report folder; none makes a dated one under the data folder.</summary>
    public string? BalanceOut { get; private set; }

    /// <summary>Runs the lab plays at once; none lets it choose.</summary>
    public int? BalanceJobs { get; private set; }

    /// <summary>The window's part of the command line.</summary>
    public WindowOptions Window { get; private set; } = new();

    /// <summary>Reads the arguments; a word it does not know, a bad value or options that cannot go together throw <see cref="UsageException"/>.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ProgramOptions();
        // Read may move i onto a value that is a word of its own, and the loop then steps past it.
        // With "--seed 7 --headless", Read starts at 0 and leaves i at 1, so the next option read
        // is at 2.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Cut at the first '=', so "--out=a=b" gives the name "--out" and the value "a=b".
            // Words without the double dash stay whole: "-h=1" is not split and ends as an unknown
            // option.
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // One spelling from here on, so Read and _given need to know only the long name.
            if (arg == "-h")
            {
                arg = "--help";
            }

            options.Read(arg, args, ref i, inlineValue);
            options._given.Add(arg);
        }

        // Run once after the loop, so the order of the words does not matter: "--jobs 4 --balance
        // 10" is as good as the reverse.
        options.CheckTogether();
        return options;
    }

    /// <summary>Refuses, before anything runs, paths that the run could only fail on or harm at its end.</summary>
    public void CheckPaths()
    {
        // Refusal gives the reason as ready text, or null when it has no objection.
        if (DumpStateFile != null && StateDump.Refusal(DumpStateFile) is { } refusal)
        {
            throw new UsageException(refusal);
        }

        // A trailing separator marks a folder even if none exists there yet, so "runs/" is refused
        // as well as an existing folder "runs". A trailing backslash counts only where it is the
        // platform's separator.
        if (RecordFile != null && (RecordFile.EndsWith('/') || RecordFile.EndsWith(System.IO.Path.DirectorySeparatorChar) || Directory.Exists(RecordFile)))
        {
            throw new UsageException($"--record needs a file, not the folder '{RecordFile}'.");
        }
    }

    /// <summary>
    /// Applies one option. On entry i is the index of the option's own word; it moves on by one
    /// only when the value is taken from the next word. An option with a value that is given twice
    /// keeps the last one.
    /// </summary>
    private void Read(string arg, IReadOnlyList<string> args, ref int i, string? inlineValue)
    {
        switch (arg)
        {
            case "--headless":
                Headless = Flag(arg, inlineValue);
                break;
            case "--autoplay":
                Autoplay = Flag(arg, inlineValue);
                break;
            case "--validate":
                Validate = Flag(arg, inlineValue);
                break;
            case "--bench-window":
                BenchWindow = Flag(arg, inlineValue);
                break;
            case "--bench":
                Bench = Flag(arg, inlineValue);
                break;
            case "--verbose":
                Verbose = Flag(arg, inlineValue);
                break;
            case "--help":
                Help = Flag(arg, inlineValue);
                break;
            case "--fullscreen":
            case "--windowed":
                // Called only for its refusal of an inline value; the mode comes from the name.
                Flag(arg, inlineValue);
                var mode = arg == "--fullscreen" ? WindowMode.Fullscreen : WindowMode.Windowed;
                // The same flag twice passes; the two different ones are refused in either order.
                if (Window.Mode != null && Window.Mode != mode)
                {
                    throw new UsageException("--fullscreen and --windowed cannot both be given.");
                }

                // The copy made by "with" keeps what earlier options set, so --size followed by
                // --fullscreen holds both.
                Window = Window with { Mode = mode };
                break;
            case "--sandbox":
                Window = Window with { Sandbox = Flag(arg, inlineValue) };
                break;
            case "--size":
                var size = Value(args, ref i, arg, inlineValue);
                if (!WindowOptions.TryParseSize(size, out var w, out var h))
                {
                    throw new UsageException($"--size needs WIDTHxHEIGHT, each from {WindowOptions.MinimumSize} to {WindowOptions.MaximumSize} (e.g. 540x960), not '{size}'.");
                }

                Window = Window with { Width = w, Height = h };
                break;
            case "--screenshot":
                Window = Window with { ScreenshotFile = Path(arg, Value(args, ref i, arg, inlineValue)) };
                break;
            case "--showcase":
                var name = Value(args, ref i, arg, inlineValue);
                // Checked here so that a mistyped name stops the program before a window opens or
                // content loads.
                if (!Qorra.Staging.Showcase.Showcases.Contains(name))
                {
                    throw new UsageException($"--showcase needs one of {string.Join(", ", Qorra.Staging.Showcase.Showcases.Names)}, not '{name}'.");
                }

                Showcase = name;
                break;
            case "--bench-load":
                BenchLoad = WholeNumber(arg, Value(args, ref i, arg, inlineValue), 1, 16);
                break;
            case "--frames":
                Frames = WholeNumber(arg, Value(args, ref i, arg, inlineValue), 1, int.MaxValue);
                // Kept in both places: the headless run counts by Frames, while the window host is
                // handed only WindowOptions.
                Window = Window with { Frames = Frames.Value };
                break;
            case "--seed":
                var text = Value(args, ref i, arg, inlineValue);
                var seed = WholeNumber(arg, text, int.MinValue, int.MaxValue);
                // Zero is kept out because GameSession.Start passes 0 to the world when there is
                // no seed. Negative seeds are accepted.
                Seed = seed != 0 ? seed : throw new UsageException("--seed must not be 0 (0 means no seed).");
                break;
            case "--data-dir":
                DataDir = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--content":
                ContentDir = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--level":
                Level = LevelName(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--record":
                RecordFile = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--replay":
                ReplayFile = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--balance":
                BalanceSeeds = WholeNumber(arg, Value(args, ref i, arg, inlineValue), 1, 100000);
                // Set without "--headless" entering _given. CheckTogether therefore has to look at
                // the lab's own clashes before those of Headless.
                Headless = true;
                break;
            case "--islands":
                BalanceIslands = IslandList(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--minutes":
                BalanceMinutes = WholeNumber(arg, Value(args, ref i, arg, inlineValue), 1, 600);
                break;
            case "--out":
                BalanceOut = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            case "--jobs":
                BalanceJobs = WholeNumber(arg, Value(args, ref i, arg, inlineValue), 1, 1024);
                break;
            case "--dump-state":
                DumpStateFile = Path(arg, Value(args, ref i, arg, inlineValue));
                break;
            default:
                // Shows the word as typed, any "=value" included, which arg has lost by now; i has
                // not moved in this branch.
                throw new UsageException($"Unknown option '{args[i]}'.");
        }
    }

    /// <summary>Options that each make sense alone but cannot apply together are refused, not ignored.</summary>
    private void CheckTogether()
    {
        // Clashes are let pass here, but an unknown option or a bad value has already thrown in
        // Read, even beside --help.
        if (Help)
        {
            return;
        }

        // The flag named is the first in the list, not the first typed: with both --seed and
        // --record the message is about --record.
        if (ReplayFile != null && First(NotWithReplay) is { } replayFlag)
        {
            // The last text serves the names no branch picks out: --frames, the --bench options,
            // --screenshot and --sandbox. A name added to NotWithReplay gets that text too unless
            // it is given a branch.
            throw new UsageException(replayFlag == "--record" ? "--record and --replay cannot both be given: a replay plays a recording, it makes none."
                : replayFlag == "--autoplay" || replayFlag == "--seed" || replayFlag == "--level" || replayFlag == "--showcase"
                ? $"--replay plays the recording's own seed, level and input; {replayFlag} cannot go with it."
                : replayFlag == "--fullscreen" || replayFlag == "--size"
                ? $"--replay shows the game at the recorded window size, which its input was given for; {replayFlag} cannot go with it."
                : $"--replay plays the recording's own frames; {replayFlag} cannot go with it.");
        }

        // A replay is headless unless --windowed asks for the window.
        if (ReplayFile != null && Window.Mode == null)
        {
            // Has to come before the check of Headless against WindowOnly and the run itself. With
            // --windowed, Headless keeps what was typed, so "--replay FILE --windowed --headless"
            // is still refused below.
            Headless = true;
        }

        // Asked before the Headless check, since --balance has turned Headless on. In the other
        // order "--balance 5 --size 540x960" would be told about --headless, which the user never
        // typed.
        if (BalanceSeeds != null && First(NotWithBalance) is { } labFlag)
        {
            throw new UsageException(labFlag == "--record"
                ? "--balance records each of its runs itself and keeps the replays of those that failed; --record cannot go with it."
                : $"--balance plays the scripted player on its own seeds and islands without a window; {labFlag} cannot go with it.");
        }

        // With --validate this is left to the RunOnly check below, so "--validate --jobs 2" is
        // told that a content check runs nothing, rather than to add --balance.
        if (BalanceSeeds == null && !Validate && First(BalanceOnly) is { } labOnly)
        {
            throw new UsageException($"{labOnly} goes with --balance.");
        }

        // By now Headless has its final value, whether typed or set by --balance or --replay.
        if (Headless && First(WindowOnly) is { } windowFlag)
        {
            throw new UsageException($"{windowFlag} needs the window; it cannot go with --headless.");
        }

        // --headless, --data-dir, --content and --verbose are not in the list and may stand beside
        // --validate.
        if (Validate && First(RunOnly) is { } runFlag)
        {
            throw new UsageException($"--validate checks the content and runs nothing; {runFlag} cannot go with it.");
        }

        // The recorder is started by GameSession.Start, and the sandbox builds its world without a
        // session.
        if (RecordFile != null && (Bench || Window.Sandbox))
        {
            throw new UsageException($"{(Bench ? "--bench" : "--sandbox")} plays no game to record; --record cannot go with it.");
        }

        // The saved picture is the last frame's, and without a count the window runs until it is
        // closed.
        if (Window.ScreenshotFile != null && Frames == null)
        {
            throw new UsageException("--screenshot needs --frames N to know which frame to save.");
        }

        // --headless has been refused above through WindowOnly, so only the missing frame count is
        // left to catch.
        if (BenchWindow && Frames == null)
        {
            throw new UsageException("--bench-window measures the window: it needs --frames N and no --headless.");
        }

        // Program.Run picks the measurement by Bench alone, so a load by itself would otherwise
        // start the ordinary game.
        if (BenchLoad != null && !Bench)
        {
            throw new UsageException("--bench-load goes with --bench.");
        }
    }

    /// <summary>
    /// The first of the names, in the order of the list, that was given; null when none was. The
    /// order of each list thus decides which clash is reported.
    /// </summary>
    private string? First(string[] names)
    {
        foreach (var name in names)
        {
            if (_given.Contains(name))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns true or throws, never false: "--headless=false" is a fault, not a way to turn the
    /// flag off.
    /// </summary>
    private static bool Flag(string name, string? inlineValue) =>
        inlineValue == null ? true : throw new UsageException($"{name} takes no value.");

    /// <summary>
    /// The option's value: the inline one if there is one, even an empty one, which is left for the
    /// caller's parser to judge; otherwise the next word, with i moved onto it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue != null)
        {
            return inlineValue;
        }

        // Only a double dash marks the next word as an option, so "--seed -5" reads -5. A value
        // that itself starts with "--" has to be written inline, as in "--out=--odd".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// Takes digits with an optional leading sign, whatever the system's language; spaces and digit
    /// separators are refused. Both limits are included.
    /// </summary>
    private static int WholeNumber(string name, string text, int min, int max)
    {
        // Read wide, so that a number too large for the range gets the same message as one too small.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new UsageException($"{name} needs a whole number from {min} to {max}, not '{text}'.");
        }

        // The cast loses nothing, because min and max are ints and the value lies between them.
        return (int)value;
    }

    /// <summary>
    /// Reads a list such as "5,1-3,2" into 1, 2, 3, 5: the sorted set drops the second 2 and puts
    /// the islands in order. One bad part refuses the whole text.
    /// </summary>
    private static int[] IslandList(string name, string text)
    {
        // Numbers and ranges, each island once, in the order of the islands.
        var islands = new SortedSet<int>();
        // Empty parts are kept by Split and then fail TryIsland, so "1,,3", "1," and an empty text
        // are refused.
        foreach (var part in text.Split(','))
        {
            var dash = part.IndexOf('-');
            int from, to;
            // The single & runs both calls even if the first fails, so from and to are both
            // assigned, as the compiler requires. A lone "5" becomes the range 5 to 5, "3-1" fails
            // on the order, and "1-2-3" fails because "2-3" is no number.
            var ok = dash >= 0
                ? TryIsland(part[..dash], out from) & TryIsland(part[(dash + 1)..], out to) && from <= to
                : TryIsland(part, out from) & TryIsland(part, out to);
            if (!ok)
            {
                throw new UsageException($"{name} needs island numbers from 1 to 99, such as 1,3 or 1-2, not '{text}'.");
            }

            for (var n = from; n <= to; n++)
            {
                islands.Add(n);
            }
        }

        return islands.ToArray();
    }

    /// <summary>
    /// Digits only, so signs and spaces fail; 0 and 100 parse but lie outside the range. The limit
    /// of 99 also bounds what a range can add.
    /// </summary>
    private static bool TryIsland(string text, out int island) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out island) && island is >= 1 and <= 99;

    /// <summary>
    /// Checks only the form: "TestFight" passes and "levels/TestFight" does not. Whether the
    /// template exists, and is a level, is settled by GameSession once the content is loaded, also
    /// with a UsageException.
    /// </summary>
    private static string LevelName(string name, string text)
    {
        // A template name, never a path: the content decides which names exist.
        if (text.Length == 0 || text.AsSpan().IndexOfAny('/', '\\', '\0') >= 0)
        {
            throw new UsageException($"{name} needs the name of a level template, not '{text}'.");
        }

        return text;
    }

    /// <summary>
    /// Refuses an empty path, as "--out=" gives, and a NUL character, which the file calls reject
    /// with an exception Program.Run does not catch. Whether anything exists there is not asked.
    /// Within this class the name Path means this method, so CheckPaths writes System.IO.Path in
    /// full.
    /// </summary>
    private static string Path(string name, string text)
    {
        if (text.Length == 0 || text.Contains('\0'))
        {
            throw new UsageException($"{name} needs a path.");
        }

        return text;
    }
}
