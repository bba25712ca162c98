/*
 * Compares two ways to run the same looping chain, each in a World of its own so that stepping one
 * does not advance the other. Setup fills both worlds and runs them for two seconds; each
 * benchmark then steps one world by a single frame. On the coroutine side the step reaches
 * CoroutineRunner, which moves every Chain iterator on to its next yield.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core;

namespace Qorra.Benchmarks.Core;

/// <summary>
/// One frame of 10,000 looping task queues (delay, tween, call, tween) beside the same chain
/// written as iterator coroutines stepped once per frame by one late-update component.
/// </summary>
[MemoryDiagnoser]
public class TaskQueueBenchmarks
{
    private const int Count = 10_000;
    private static float _sink;

    private World _queues = null!;
    private World _coroutines = null!;

    [GlobalSetup]
    public void Setup()
    {
        _coroutines = new World(new ManualTimeSource(), 1);
        var runner = _coroutines.CreateObject("coroutines").AddComponent<CoroutineRunner>();
        for (var i = 0; i < Count; i++)
        {
            // Chain is an iterator, so nothing in it runs here; its start time is read at the
            // first MoveNext, in the first late update.
            runner.Routines.Add(Chain(_coroutines, i * 0.0001f));
        }

        _queues = new World(new ManualTimeSource(), 1);
        for (var i = 0; i < Count; i++)
        {
            EZ.Spawn().Loop().Delay(0.1f + i * 0.0001f).Tween(0.2f, static p => _sink += p).Call(static () => _sink++).Tween(0.2f, static p => _sink -= p);
        }

        // Warm both past their first laps so buffers have their steady size.
        _queues.Run(120, 1f / 60f);
        // The longest lap is 0.1 + 0.9999 + 0.2 + 0.2 = 1.4999 s, so 120 frames (2 s) cover it.
        _coroutines.Run(120, 1f / 60f);
    }

    [Benchmark]
    public void TaskQueuesOneFrame() => _queues.Step(1f / 60f);

    [Benchmark(Baseline = true)]
    public void CoroutinesOneFrame() => _coroutines.Step(1f / 60f);

    private static IEnumerator Chain(World world, float extra)
    {
        var clock = world.Time;
        var start = clock.RealTimeSinceStart;
        while (true)
        {
            while (clock.RealTimeSinceStart - start < 0.1f + extra)
            {
                yield return null;
            }

            // Moving start by the planned length, not to the current time, carries the overshoot
            // on. With extra 0.01 the wait ends at frame 7 (0.1167 s), so the tween begins at
            // about t = 0.0067 s.
            start += 0.1f + extra;
            for (var t = clock.RealTimeSinceStart - start; t < 0.2f; t = clock.RealTimeSinceStart - start)
            {
                _sink += t / 0.2f;
                yield return null;
            }

            _sink += 1f;
            start += 0.2f;
            _sink++;
            for (var t = clock.RealTimeSinceStart - start; t < 0.2f; t = clock.RealTimeSinceStart - start)
            {
                _sink -= t / 0.2f;
                yield return null;
            }

            _sink -= 1f;
            // No yield follows, so the next lap's delay is checked within the same MoveNext.
            start += 0.2f;
        }
    }

    public sealed class CoroutineRunner : Component, ILateUpdate
    {
        [Engine.Content.NotContent]
        public readonly List<IEnumerator> Routines = new();

        public void OnLateUpdate()
        {
            for (var i = 0; i < Routines.Count; i++)
            {
                Routines[i].MoveNext();
            }
        }
    }
}
