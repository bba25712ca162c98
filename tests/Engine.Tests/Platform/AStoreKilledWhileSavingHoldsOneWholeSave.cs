using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A child process saves the store in a loop, every key holding the generation of its save, and is
/// killed at a random moment; after every kill the store must hold one whole generation, at least
/// the last one the child reported saved, and nothing may look damaged.
/// </summary>
public sealed class AStoreKilledWhileSavingHoldsOneWholeSave : IDisposable
{
    private const int Rounds = 40;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_kill_leaves_the_old_or_the_new_generation()
    {
        var child = ChildPath();
        Assert.True(File.Exists(child), "the save child should be built at " + child);
        var random = new Random(20261223);
        var clock = Stopwatch.StartNew();
        var lastReported = 0;
        var rounds = 0;
        var roundsWithSaves = 0;
        var generationsSeen = new HashSet<int>();

        while (rounds < Rounds && clock.Elapsed < Budget)
        {
            using var run = new ChildRun(child, _folder.Path);
            Assert.True(run.WaitReady(TimeSpan.FromSeconds(15)), "the child should start: " + run.Errors);
            Assert.True(run.ReadyGeneration >= lastReported, "the child loaded generation " + run.ReadyGeneration + " after " + lastReported + " was saved");

            // Anywhere from before the first save to some dozens of saves in.
            Thread.Sleep(random.Next(0, 60));
            run.Kill();

            Assert.Equal("", run.Errors);
            if (run.LastSaved > 0)
            {
                roundsWithSaves++;
                lastReported = run.LastSaved;
            }

            var generation = CheckWholeGeneration();
            Assert.True(generation >= lastReported, "generation " + generation + " is older than the saved " + lastReported);
            generationsSeen.Add(generation);
            rounds++;
        }

        Assert.True(rounds >= 10, "only " + rounds + " rounds ran in the time allowed");
        Assert.True(roundsWithSaves >= rounds / 2, "the child was killed before saving too often to tell anything");
        Assert.True(generationsSeen.Count > rounds / 2, "kills should fall at different generations");
        Assert.DoesNotContain(_folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_processes_saving_in_one_folder_never_take_each_others_temporary_file()
    {
        // The game lets one process at a time have a data folder; the store itself must not rely on it.
        var child = ChildPath();
        using var first = new ChildRun(child, _folder.Path);
        using var second = new ChildRun(child, _folder.Path);
        Assert.True(first.WaitReady(TimeSpan.FromSeconds(15)) && second.WaitReady(TimeSpan.FromSeconds(15)), "the children should start: " + first.Errors + second.Errors);

        // Both save in a loop meanwhile; a save that fails ends a child with its error on the console.
        Thread.Sleep(1000);
        Assert.False(first.HasExited || second.HasExited, "a child stopped: " + first.Errors + second.Errors);
        first.Kill();
        second.Kill();

        Assert.Equal("", first.Errors + second.Errors);
        Assert.True(first.LastSaved > 0 && second.LastSaved > 0, "both children should have saved");
        CheckWholeGeneration();
    }

    /// <summary>Loads the store as the game would and checks that every key belongs to one save.</summary>
    private int CheckWholeGeneration()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var store = new FilePreferenceStore(_folder.Path, log);
        Assert.Empty(capture.Entries);

        var generation = store.GetInt("generation");
        if (generation == 0)
        {
            Assert.Empty(store.Snapshot());
            return 0;
        }

        var text = generation.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < 24; i++)
        {
            Assert.Equal(generation, store.GetInt("int" + i));
            Assert.Equal(generation + 0.25f, store.GetFloat("float" + i));
            Assert.Equal("generation \"" + text + "\"\nline two " + new string('x', i * 8), store.GetString("string" + i));
        }

        Assert.Equal(1 + 24 * 3, store.Snapshot().Count);
        return generation;
    }

    private static string ChildPath()
    {
        // tests/Engine.Tests/bin/<configuration>/<framework>/ -> tests/PreferenceSaveChild/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "PreferenceSaveChild", "bin", configuration, framework, "PreferenceSaveChild.dll");
    }

    private sealed class ChildRun : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _ready = new();
        private readonly System.Text.StringBuilder _errors = new();
        private volatile int _lastSaved;

        public ChildRun(string dll, string folder)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(folder);
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => OnLine(e.Data);
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (_errors)
                    {
                        _errors.AppendLine(e.Data);
                    }
                }
            };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int ReadyGeneration { get; private set; } = -1;

        public int LastSaved => _lastSaved;

        public string Errors
        {
            get
            {
                lock (_errors)
                {
                    return _errors.ToString();
                }
            }
        }

        public bool WaitReady(TimeSpan timeout) => _ready.Wait(timeout);

        public bool HasExited => _process.HasExited;

        public void Kill()
        {
            // On Unix this is SIGKILL: no handler, no flush, no finally block runs in the child.
            _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.Dispose();
            _ready.Dispose();
        }

        private void OnLine(string? line)
        {
            if (line is null)
            {
                return;
            }

            if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                ReadyGeneration = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                _ready.Set();
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                _lastSaved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            }
        }
    }
}
