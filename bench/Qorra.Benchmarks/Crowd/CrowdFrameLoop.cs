using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using Qorra.Staging.Showcase;
using Qorra.Game;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Benchmarks.Crowd;

/// <summary>
/// The first level from the shipped content, headless, under a crowd: 30 brutes and 30 dinos
/// started through their Init, 100 followers, 40 pieces of meat on the hero's back and 200 paid
/// coins in the air. Each frame is timed on its own and its allocated bytes read from the thread's
/// counter, so the figures are a median and a 99th percentile, not a mean. The frames that launch
/// a new wave of coins are counted apart: a payment allocates its flights once, when it is made.
/// Run with <c>dotnet run -c Release -- crowd [frames [enemies minions followers meat coins]]</c>.
/// </summary>
public static class CrowdFrameLoop
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 600;

    public static int Run(string[] args, TextWriter output)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3600;
        var world = StartLevel();
        var keeper = new CrowdLoad
        {
            Enemies = Arg(args, 2, 30),
            Minions = Arg(args, 3, 30),
            Followers = Arg(args, 4, 100),
            Meat = Arg(args, 5, 40),
            Coins = Arg(args, 6, 200),
        }.Apply(world);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(Frame);
        }

        var ms = new double[frames];
        var steady = new List<long>(frames);
        var launchBytes = 0L;
        var launches = 0;
        var gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = clock.ElapsedTicks;
            world.Step(Frame);
            ms[i] = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (keeper.LaunchedThisFrame)
            {
                launchBytes += bytes;
                launches++;
            }
            else
            {
                steady.Add(bytes);
            }
        }

        var gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(ms);
        var allocating = 0;
        var steadyBytes = 0L;
        foreach (var b in steady)
        {
            steadyBytes += b;
            allocating += b > 0 ? 1 : 0;
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "Crowd frame: {0} frames after {1} of warm-up; {2} enemies, {3} minions, {4} followers, {5} meat in the column", frames, WarmUpFrames, Census(world).Enemies, Census(world).Minions, Live<Qorra.VisualStack.FollowGroup.ZFollower>(world), Live<Qorra.VisualStack.MeatStack.ZMeat>(world)));
        output.WriteLine(string.Format(c, "  frame time: median {0:F3} ms, p99 {1:F3} ms, max {2:F3} ms", ms[frames / 2], ms[Math.Min(frames - 1, (int)Math.Ceiling(0.99 * frames) - 1)], ms[^1]));
        output.WriteLine(string.Format(c, "  allocated: {0} B over {1} steady frames ({2} of them allocating); {3} coin waves launched, {4:F0} B each", steadyBytes, steady.Count, allocating, launches, launches > 0 ? (double)launchBytes / launches : 0));
        output.WriteLine(string.Format(c, "  gen-0 collections while measuring: {0}", gcs));
        return steadyBytes == 0 ? 0 : 1;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;

    private static (int Enemies, int Minions) Census(World world)
    {
        var census = Qorra.Creatures.CreatureCensus.Read(world);
        return (census["enemies"], census["minions"]);
    }

    private static int Live<T>(World world) where T : class
    {
        var found = new List<T>();
        world.FindAll(found);
        return found.Count;
    }

    private static World StartLevel()
    {
        var world = new World(new ManualTimeSource(new DateTime(2026, 12, 23, 9, 0, 0).Ticks), 7);
        world.MakeCurrent();
        Engine.Rendering.BuiltInAssets.Register(world.Content.Assets);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), world);
        world.LoadSceneNow(world.Content.FirstScene!);
        for (var i = 0; i < 1200; i++)
        {
            world.Step(Frame);
            var game = ObservableService<IGame>.Observable.Instance as ModelGame;
            if (ObservableService<IPlayer>.Observable.Instance != null && game?.CurrentStateName == nameof(SGamePlay))
            {
                return world;
            }
        }

        throw new InvalidOperationException("The first level never came into play.");
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);
}
