/*
 * Builds random argument lists from the two word tables, hands each to ProgramOptions.Parse and
 * checks the outcome. A line may end in a UsageException with a message, in a request for help, or
 * in options that must then pass the rules on which of them go together. The seed fixes the whole
 * sequence, so a failing round comes back on the next run.
 */
using Engine.Raylib;

namespace Qorra.Desktop.Tests;

/// <summary>
/// Random command lines from the program's own words, odd values and both spellings: each is
/// either read into options that can all apply together, or refused with a usage message; the
/// parser never throws anything else. Fixed seeds; a failure names its seed and line.
/// </summary>
public class RandomCommandLinesAreReadOrRefusedWithAReason
{
    /// <summary>
    /// Unknown and bare words stand among the real options so that refusals are exercised too.
    /// </summary>
    private static readonly string[] Names =
    {
        "--headless", "--frames", "--data-dir", "--content", "--dump-state", "--seed", "--level", "--autoplay", "--validate",
        "--showcase", "--bench-window", "--bench", "--bench-load", "--verbose", "--help", "-h", "--fullscreen", "--windowed",
        "--size", "--screenshot", "--sandbox", "--balance", "--islands", "--minutes", "--out", "--jobs", "--bogus", "-x", "stray", "--", "-", "=",
    };

    /// <summary>
    /// Any value may follow any name, fitting or not. Several sit at an edge: 2147483647 is the
    /// largest int and 2147483648 is one past it.
    /// </summary>
    private static readonly string[] Values =
    {
        "0", "1", "-1", "60", "2147483647", "2147483648", "99999999999", "-2147483648", "1.5", "1e3", "", " ", "ten",
        "540x960", "540X960", "119x960", "16384x16384", "16385x960", "x960", "540x", "-540x960", "a.png", "dir/", "/tmp/qorra-cli-fuzz",
        "1,3", "1-2", "2-1", "1,,3", "Level1", "../scenes/Main", "fight", "crowd", "nowhere", "=", "==", "--frames", "\0",
    };

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    [InlineData(404)]
    public void Each_line_is_read_whole_or_refused(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 500; round++)
        {
            var args = new List<string>();
            // The upper bound is exclusive, so a line has one to five pieces, the count being
            // drawn once per line.
            for (var n = random.Next(1, 6); n > 0; n--)
            {
                var name = Names[random.Next(Names.Length)];
                // The three shapes are a bare name, a name with its value as the next argument,
                // and both joined, as in --size=540x960. A bare name can leave the following piece
                // standing where its value belongs.
                switch (random.Next(3))
                {
                    case 0:
                        args.Add(name);
                        break;
                    case 1:
                        args.Add(name);
                        args.Add(Values[random.Next(Values.Length)]);
                        break;
                    default:
                        args.Add(name + "=" + Values[random.Next(Values.Length)]);
                        break;
                }
            }

            var say = $"seed {seed}, round {round}: {string.Join(' ', args)}";
            ProgramOptions options;
            try
            {
                // Only UsageException is caught, so any other exception from the parser fails the
                // test.
                options = ProgramOptions.Parse(args);
            }
            catch (UsageException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message), say);
                continue;
            }

            // A line that asks for help is exempt from the rules below.
            if (options.Help)
            {
                continue;
            }

            var window = options.Window;
            Assert.True(options.Frames is null or >= 1, say);
            // Width and height come as a pair: once a width is set, the height is read without a
            // null check.
            Assert.True(window.Width is null || (WindowOptions.IsUsableSide(window.Width.Value) && WindowOptions.IsUsableSide(window.Height!.Value)), say);
            Assert.False(options.Headless && (window.Mode != null || window.Width != null || window.ScreenshotFile != null || window.Sandbox || options.BenchWindow), say);
            Assert.False(options.Validate && (options.Frames != null || options.DumpStateFile != null || options.Level != null || options.Autoplay || options.Bench || window.Mode != null), say);
            Assert.False(window.ScreenshotFile != null && options.Frames == null, say);
            // A line with --seed 0 may be refused, but zero must not come through as the seed.
            Assert.False(options.Seed == 0, say);
            Assert.False(options.BalanceSeeds != null && (options.Autoplay || options.RecordFile != null || options.ReplayFile != null || options.Frames != null || window.Mode != null || window.Width != null), say);
            // The reverse of the rule above: islands, output and jobs have no meaning without
            // balance seeds.
            Assert.False(options.BalanceSeeds == null && (options.BalanceIslands != null || options.BalanceOut != null || options.BalanceJobs != null), say);
            // When islands are given, the list must hold at least one number, each from 1 to 99.
            Assert.True(options.BalanceIslands == null || (options.BalanceIslands.Count > 0 && options.BalanceIslands.All(n => n is >= 1 and <= 99)), say);
        }
    }
}
