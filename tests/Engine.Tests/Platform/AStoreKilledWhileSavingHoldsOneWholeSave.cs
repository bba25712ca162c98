using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;

namespace Engine.Tests.Platform;

/// <summary>
/// A child process saves the store in a loop, every key holding the generation of its save, and
/// prints each generation once it is saved; the test kills it at a seeded point of its own progress
/// (after its Nth save, then a seeded fraction of the time its last save took), so the kills fall
/// inside saves however busy the machine is. After every kill the store must hold one whole
/// generation, at least the last one the child reported saved, and nothing may look damaged. The
/// seed is fixed (QORRA_KILL_SEED chooses another) and named in every failure.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class AStoreKilledWhileSavingHoldsOneWholeSave : IDisposable
{
    private const int Rounds = 40;
    private const int DefaultSeed = 20261223;

    // Only a guard against a child that hangs; no assertion depends on how fast the child runs.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public AStoreKilledWhileSavingHoldsOneWholeSave(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_kill_leaves_the_old_or_the_new_generation()
    {
        var child = ChildPath();
        Assert.True(File.Exists(child), "the save child should be built at " + child);
        var seed = KillSeed();
        var random = new Random(seed);
        var lastReported = 0;
        var killsInsideAWrite = 0;

        for (var round = 0; round < Rounds; round++)
        {
            // Round 0 may kill before the first save is whole; the others some saves in.
            var saves = round == 0 ? 0 : random.Next(1, 12);
            var fraction = random.NextDouble();
            var why = $"kill seed {seed} (repeat: QORRA_KILL_SEED={seed}), round {round}, after save {saves} and {fraction:0.00} of the next";
            using var run = new ChildRun(child, _folder.Path);
            Assert.True(run.WaitReady(Patience), why + ": the child should start: " + run.Errors);
            Assert.True(run.ReadyGeneration >= lastReported, why + ": the child loaded generation " + run.ReadyGeneration + " after " + lastReported + " was saved");

            Assert.True(run.WaitForSaves(saves, Patience), why + ": the child did not report its saves: " + run.Errors);
            run.KillWithin(fraction);
            Assert.True(run.Errors.Length == 0, why + ": " + run.Errors);
            if (run.LastSaved > 0)
            {
                lastReported = run.LastSaved;
            }

            if (_folder.Names().Any(n => n.Contains(".tmp-", StringComparison.Ordinal)))
            {
                killsInsideAWrite++;
            }

            var generation = CheckWholeGeneration(why);
            Assert.True(generation >= lastReported, why + ": generation " + generation + " is older than the saved " + lastReported);
            Assert.True(round == 0 || generation > 0, why + ": the child was killed after its saves and nothing was kept");
        }

        // How many kills left a half-written temporary file behind: the moments the test is after.
        _output.WriteLine($"kill seed {seed}: {killsInsideAWrite} of {Rounds} kills fell inside a file write");
        Assert.DoesNotContain(_folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    private static int KillSeed()
    {
        var chosen = Environment.GetEnvironmentVariable("QORRA_KILL_SEED");
        return string.IsNullOrEmpty(chosen) ? DefaultSeed : int.Parse(chosen, CultureInfo.InvariantCulture);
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
    private int CheckWholeGeneration(string why = "")
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var store = new FilePreferenceStore(_folder.Path, log);
        Assert.True(capture.Entries.Count == 0, why + ": " + string.Join(" | ", capture.Entries.Select(e => e.Message)));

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
        private readonly object _gate = new();
        private int _lastSaved;
        private int _saves;
        private long _lastSaveTicks;
        private long _lastSaveTook;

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

        public int LastSaved
        {
            get
            {
                lock (_gate)
                {
                    return _lastSaved;
                }
            }
        }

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

        /// <summary>Waits until the child has reported <paramref name="count"/> saves of this run.</summary>
        public bool WaitForSaves(int count, TimeSpan timeout)
        {
            var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
            lock (_gate)
            {
                while (_saves < count)
                {
                    var left = deadline - Stopwatch.GetTimestamp();
                    if (left <= 0 || _process.HasExited)
                    {
                        return false;
                    }

                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(100, left * 1000.0 / Stopwatch.Frequency)));
                }

                return true;
            }
        }

        /// <summary>
        /// Kills the child a fraction of the way through the save after the last one reported,
        /// measured by the time the child's last save took, so the point follows the child's pace.
        /// </summary>
        public void KillWithin(double fraction)
        {
            long at;
            lock (_gate)
            {
                at = _lastSaveTicks + (long)(_lastSaveTook * fraction);
            }

            while (Stopwatch.GetTimestamp() < at)
            {
                Thread.SpinWait(20);
            }

            Kill();
        }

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
                lock (_gate)
                {
                    // The first save is timed from here.
                    _lastSaveTicks = Stopwatch.GetTimestamp();
                }

                _ready.Set();
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                var now = Stopwatch.GetTimestamp();
                lock (_gate)
                {
                    _lastSaved = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    _lastSaveTook = now - _lastSaveTicks;
                    _lastSaveTicks = now;
                    _saves++;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
