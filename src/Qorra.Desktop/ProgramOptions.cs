using System.Globalization;

namespace Qorra.Desktop;

/// <summary>The program's command line, checked whole before anything starts.</summary>
internal sealed class ProgramOptions
{
    public const string Usage = """
        Usage: Qorra.Desktop [options]

          --headless          run the game without a window
          --frames N          run N frames of game time at 60 frames per second, as fast as
                              possible, then exit (every clock, the wall clock too, follows game time)
          --data-dir DIR      keep progress, log and reports in DIR instead of the user's folders
          --content DIR       read the game's content from DIR (the folder holding project.yaml)
          --dump-state FILE   at the end, write the game's state to FILE as JSON
          --seed N            seed of the random numbers (a non-zero integer)
          --level NAME        play the level template NAME (a file of content/templates/levels)
                              instead of the first scene's levels, e.g. --level TestFight, the
                              fight test level; a win loads it again
          --autoplay          a scripted player plays the game (in the window as an attract
                              mode, or headless); it logs its seed as "BOT: seed N"
          --validate          check every content file, print every error, exit 1 on any
          --showcase NAME     stage a moment of the first level once it is in play, for screenshots
                              and measurements: crowd, fight, stack-crowd, panel, converter, tile
          --bench-window      in the window, run unpaced and print the frame times and draw calls
                              of the frames after the showcase settles (with --frames N)
          --bench             measure start-up and frame times (with --headless: the stress scene
                              at 1x to 8x its load; with a window: the first level's frame rate)
          --bench-load N      measure only the stress scene at N times its load (1 to 16)
          --help              show this text

        Exit codes: 0 done, 1 the game could not start or the content has errors, 2 bad options.
        """;

    public bool Headless { get; private set; }

    /// <summary>Frames to run; none runs until the program is stopped.</summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public string? DumpStateFile { get; private set; }

    /// <summary>The random seed; none picks one.</summary>
    public int? Seed { get; private set; }

    public bool Validate { get; private set; }

    /// <summary>The level template to play in place of the first scene's levels; none plays those.</summary>
    public string? Level { get; private set; }

    /// <summary>The scripted player plays.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The staged moment to show; none plays the game as it is.</summary>
    public string? Showcase { get; private set; }

    public bool BenchWindow { get; private set; }

    /// <summary>Measure instead of play.</summary>
    public bool Bench { get; private set; }

    /// <summary>The one stress load to measure; none measures 1, 2, 4 and 8.</summary>
    public int? BenchLoad { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; a word it does not know, or a bad value, throws <see cref="UsageException"/>.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--headless":
                    NoValue(arg, inlineValue);
                    options.Headless = true;
                    break;
                case "--autoplay":
                    NoValue(arg, inlineValue);
                    options.Autoplay = true;
                    break;
                case "--validate":
                    NoValue(arg, inlineValue);
                    options.Validate = true;
                    break;
                case "--bench-window":
                    NoValue(arg, inlineValue);
                    options.BenchWindow = true;
                    break;
                case "--showcase":
                    var name = Value(args, ref i, arg, inlineValue);
                    if (!Qorra.Desktop.Showcase.Showcases.Contains(name))
                    {
                        throw new UsageException($"--showcase needs one of {string.Join(", ", Qorra.Desktop.Showcase.Showcases.Names)}, not '{name}'.");
                    }

                    options.Showcase = name;
                    break;
                case "--bench":
                    NoValue(arg, inlineValue);
                    options.Bench = true;
                    break;
                case "--bench-load":
                    var load = ParseInt(arg, Value(args, ref i, arg, inlineValue), min: 0);
                    if (load < 1 || load > 16)
                    {
                        throw new UsageException("--bench-load needs a whole number from 1 to 16.");
                    }

                    options.BenchLoad = load;
                    break;
                case "--help":
                case "-h":
                    NoValue(arg, inlineValue);
                    options.Help = true;
                    break;
                case "--frames":
                    options.Frames = ParseInt(arg, Value(args, ref i, arg, inlineValue), min: 0);
                    break;
                case "--seed":
                    var seed = ParseInt(arg, Value(args, ref i, arg, inlineValue), min: int.MinValue);
                    if (seed == 0)
                    {
                        throw new UsageException("--seed must not be 0 (0 means no seed).");
                    }

                    options.Seed = seed;
                    break;
                case "--data-dir":
                    options.DataDir = Path(arg, Value(args, ref i, arg, inlineValue));
                    break;
                case "--content":
                    options.ContentDir = Path(arg, Value(args, ref i, arg, inlineValue));
                    break;
                case "--level":
                    options.Level = LevelName(arg, Value(args, ref i, arg, inlineValue));
                    break;
                case "--dump-state":
                    options.DumpStateFile = Path(arg, Value(args, ref i, arg, inlineValue));
                    break;
                default:
                    throw new UsageException($"Unknown option '{args[i]}'.");
            }
        }

        if (options.BenchWindow && (options.Headless || options.Frames == null))
        {
            throw new UsageException("--bench-window measures the window: it needs --frames N and no --headless.");
        }

        if (options.BenchLoad != null && !options.Bench)
        {
            throw new UsageException("--bench-load goes with --bench.");
        }

        return options;
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null)
        {
            throw new UsageException($"{name} takes no value.");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue != null)
        {
            return inlineValue;
        }

        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{name} needs a value.");
        }

        return args[++i];
    }

    private static int ParseInt(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new UsageException(min == 0
                ? $"{name} needs a whole number of 0 or more, not '{text}'."
                : $"{name} needs a whole number, not '{text}'.");
        }

        return value;
    }

    private static string LevelName(string name, string text)
    {
        // A template name, never a path: the content decides which names exist.
        if (text.Length == 0 || text.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0)
        {
            throw new UsageException($"{name} needs the name of a level template, not '{text}'.");
        }

        return text;
    }

    private static string Path(string name, string text)
    {
        if (text.Length == 0 || text.IndexOf('\0') >= 0)
        {
            throw new UsageException($"{name} needs a path.");
        }

        return text;
    }
}
