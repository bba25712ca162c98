/*
 * Plays one theory case per seed: `Mutate` changes a single YAML file in a copy of the content,
 * then the program runs on that copy twice, first to validate it and then to play 90 frames. The
 * changed file's path links the steps, since `LevelOf` turns it into the level the second run
 * starts on. All draws come from one seeded `Random`, so reordering them, or editing the arrays
 * they index, gives existing seeds other mutations. The regexes at the end judge what both runs
 * wrote.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The shipped content, one random mutation at a time (a character dropped or added, a line
/// dropped, doubled or moved, a number or a name replaced, a value opened as a '{' or '[' that is
/// never closed, a file cut short), goes through the
/// content check and a short headless run. Each ends either clean or in file:line errors and exit 1:
/// never an exception, a stack trace or a run that reports success on content it could not load.
/// The seeds are fixed, so a failing round repeats; QORRA_CONTENT_FUZZ_ROUNDS plays more of them.
/// </summary>
public sealed partial class MutatedContentEndsInFileLineErrorsOrACleanRun : IDisposable
{
    private const int DefaultRounds = 48;

    private static readonly string[] Insertions = { "{", "}", "[", "]", ":", ": ", "- ", "&a ", "*a", "!", "'", "\"", "#", "\t", "\n", " ", "|", ">", "%", "@", "`", ",", "?", "~", "\\" };
    /// <summary>
    /// The long entries pass type limits: 2147483648 is one above the largest int, -2147483649 one
    /// below the smallest, 1e39 is beyond a float, and the twenty nines do not fit in 64 bits.
    /// </summary>
    private static readonly string[] Numbers = { "0", "-1", "-100", "2147483648", "-2147483649", "1e39", "NaN", ".inf", "0.0000001", "99999999999999999999" };
    private static readonly string[] Names = { "Massage", "Level9", "NoSuchThing", "", "~", "../../etc/passwd", "/etc/passwd", "Coin", "Hero" };

    private readonly TestFolders _folders = new();

    public static TheoryData<int> Seeds
    {
        get
        {
            // `NumberStyles.None` takes digits only, so a sign, a space, an overflow or a zero
            // falls back to the default without a word.
            var rounds = int.TryParse(Environment.GetEnvironmentVariable("QORRA_CONTENT_FUZZ_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultRounds;
            var seeds = new TheoryData<int>();
            for (var i = 1; i <= rounds; i++)
            {
                // Round 1 has seed 7919 and round 48 has 380112; asking for more rounds appends
                // seeds and keeps the earlier ones.
                seeds.Add(i * 7919);
            }

            return seeds;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mutation_of_the_shipped_content_is_checked_and_played_without_a_crash(int seed)
    {
        var content = _folders.CopyOfContent();
        var (file, what) = Mutate(content, new Random(seed));
        var say = $"seed {seed} (repeat: dotnet test --filter \"FullyQualifiedName~MutatedContent&DisplayName~{seed}\"): {what} in {file}";

        var check = ProgramRun.Of("--validate", "--content", content);

        Assert.True(check.ExitCode is 0 or 1, $"{say}: the check exited {check.ExitCode}\n{check.Err}");
        NoStackTrace(check.Err, say);
        if (check.ExitCode == 1)
        {
            // One stray line on stderr fails the case. Lines are trimmed and tested singly because
            // the pattern is anchored to the start of its input.
            foreach (var line in check.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Assert.True(FileLineError().IsMatch(line) || line.Contains("content error(s) in", StringComparison.Ordinal), $"{say}: not a file:line error: {line}");
            }
        }

        // A level file is played itself, so its fault meets the flow's load.
        var data = Path.Combine(_folders.Root, "data");
        var args = new List<string> { "--headless", "--frames", "90", "--content", content, "--data-dir", data, "--seed", "3" };
        var level = LevelOf(file);
        if (level != null && check.ExitCode == 0)
        {
            args.AddRange(new[] { "--level", level });
        }

        var run = ProgramRun.Of(args.ToArray());

        Assert.True(run.ExitCode is 0 or 1, $"{say}: the run exited {run.ExitCode}\n{run.Err}");
        NoStackTrace(run.Err, say);
        // A run that ended before creating its log leaves no file; the empty text then passes the
        // checks below.
        var log = File.Exists(Path.Combine(data, FileLogSink.FileName)) ? File.ReadAllText(Path.Combine(data, FileLogSink.FileName)) : "";
        NoStackTrace(log, say + " (log)");
        // This looks at the run's own exit code, not the check's, so a run that exits 0 is held to
        // it even after the check refused the level file.
        if (run.ExitCode == 0 && level != null)
        {
            Assert.DoesNotContain("CONTENT: the level could not be loaded", log);
        }
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Exit code 1 alone does not tell a reported error from a caught exception that was printed,
    /// so stderr and the log are both searched.
    /// </summary>
    private static void NoStackTrace(string text, string say) =>
        Assert.False(StackFrame().IsMatch(text), $"{say}: a stack trace\n{text}");

    /// <summary>
    /// Only files directly in the folder count: `templates/levels/a.yaml` gives `a`,
    /// `templates/levels/x/a.yaml` gives null. It relies on the forward slashes `Mutate` puts in.
    /// </summary>
    private static string? LevelOf(string file) =>
        file.StartsWith("templates/levels/", StringComparison.Ordinal) && file.IndexOf('/', "templates/levels/".Length) < 0
            ? Path.GetFileNameWithoutExtension(file)
            : null;

    /// <summary>Applies one mutation to one file of <paramref name="content"/>; returns the file and what was done.</summary>
    private static (string File, string What) Mutate(string content, Random random)
    {
        var files = Directory.GetFiles(content, "*.yaml", SearchOption.AllDirectories);
        // The file system promises no order; without the sort a seed could pick another file on
        // another machine.
        Array.Sort(files, StringComparer.Ordinal);
        var path = files[random.Next(files.Length)];
        var file = Path.GetRelativePath(content, path).Replace('\\', '/');
        var text = File.ReadAllText(path);
        // A final newline yields an empty last entry, which can be drawn like any other line.
        // Cases 2 to 4 edit this list and join it again; the others edit `text`.
        var lines = new List<string>(text.Split('\n'));
        string what;
        switch (random.Next(9))
        {
            case 0:
                var at = random.Next(text.Length);
                what = $"character {at} ('{text[at]}') dropped";
                text = text.Remove(at, 1);
                break;
            case 1:
                // The added 1 lets the insertion land after the last character.
                var where = random.Next(text.Length + 1);
                var insert = Insertions[random.Next(Insertions.Length)];
                what = $"'{insert}' inserted at {where}";
                text = text.Insert(where, insert);
                break;
            case 2:
                var dropped = random.Next(lines.Count);
                what = $"line {dropped + 1} dropped";
                lines.RemoveAt(dropped);
                text = string.Join('\n', lines);
                break;
            case 3:
                var doubled = random.Next(lines.Count);
                what = $"line {doubled + 1} doubled";
                lines.Insert(doubled, lines[doubled]);
                text = string.Join('\n', lines);
                break;
            case 4:
                var from = random.Next(lines.Count);
                var to = random.Next(lines.Count);
                what = $"line {from + 1} moved to {to + 1}";
                var moved = lines[from];
                lines.RemoveAt(from);
                // `to` counts in the list as it is after the removal: of 5 lines, `to` = 4 puts
                // the line behind the 4 that remain.
                lines.Insert(Math.Min(to, lines.Count), moved);
                text = string.Join('\n', lines);
                break;
            case 5:
                text = ReplaceOne(text, NumberToken(), Numbers[random.Next(Numbers.Length)], random, out what);
                break;
            case 6:
                text = ReplaceOne(text, NameToken(), Names[random.Next(Names.Length)], random, out what);
                break;
            case 7:
                // `speed: 3` becomes `speed: { a: 3` or `speed: [3`, with nothing closing it.
                text = ReplaceOne(text, ValueStart(), random.Next(2) == 0 ? ": { a: " : ": [", random, out what);
                break;
            default:
                // `cut` stays below the length, so at least one character goes; 0 empties the
                // file.
                var cut = random.Next(text.Length);
                what = $"cut after {cut} characters";
                text = text[..cut];
                break;
        }

        File.WriteAllText(path, text, new UTF8Encoding(false));
        return (file, what);
    }

    /// <summary>
    /// Splices by index, so just the drawn match changes and the replacement is taken literally.
    /// With no match the content stays as shipped and the case still runs.
    /// </summary>
    private static string ReplaceOne(string text, Regex token, string replacement, Random random, out string what)
    {
        var matches = token.Matches(text);
        if (matches.Count == 0)
        {
            what = "nothing to replace";
            return text;
        }

        var m = matches[random.Next(matches.Count)];
        what = $"'{m.Value}' at {m.Index} replaced by '{replacement}'";
        return text[..m.Index] + replacement + text[(m.Index + m.Length)..];
    }

    [GeneratedRegex(@"(?<=[:\[,] ?)-?\d+(\.\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Takes plain words right after a colon and a space; quoted values and numbers do not match.
    /// </summary>
    [GeneratedRegex(@"(?<=: )[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex NameToken();

    [GeneratedRegex(@": (?=\S)")]
    private static partial Regex ValueStart();

    /// <summary>
    /// The line number is optional: `a/b.yaml:12: ` and `a/b.yaml: ` both pass.
    /// </summary>
    [GeneratedRegex(@"^[\w./-]+\.yaml(:\d+)?: |^The content folder|^project\.yaml: |^scenes: ")]
    private static partial Regex FileLineError();

    [GeneratedRegex(@"\s+at [\w.`<>\[\],]+\(")]
    private static partial Regex StackFrame();
}
