using Engine.Scene;

namespace ZuntCommon.Core;

/// <summary>
/// The runner of task queues on one scene object, and the easing functions. Each runner steps its
/// queues once per frame in its late-update pass on the play clock (real time that stands still
/// while play is held by the pause menu or a popup), so a scaled time does not slow them and a
/// pause freezes them. A runner marked <see cref="KeepsRealTime"/> (screens that must animate over
/// a pause) follows real time instead. Queues on a host die with the host; <see cref="Spawn()"/>
/// uses the global runner "EZRunner" of the current world, which survives scene loads.
/// </summary>
public sealed partial class EZ : Component, ILateUpdate
{
    /// <summary>The constant of the back easing curve.</summary>
    public static readonly float b1 = 1.70158f;

    /// <summary><see cref="b1"/> plus one.</summary>
    public static readonly float b2 = 2.70158f;

    // Every queue's clock and current task, packed in one array in creation order, so a frame
    // reads a run of entries instead of visiting each queue object; ended queues leave holes
    // that are closed after a pass once they are a quarter of the list.
    private RunnerTask[] _runnerTasks = new RunnerTask[4];
    private int _count;
    private int _holes;
    private float _realTime;

    /// <summary>The clock reading taken at the start of this runner's latest pass.</summary>
    internal float RealTime => _realTime;

    /// <summary>
    /// Steps on real time even while play is held: for screens (fades, the loading cover) shown
    /// over a pause. Set before the first queue is spawned on it.
    /// </summary>
    public bool KeepsRealTime { get; private set; }

    /// <summary>Queues attached to this runner.</summary>
    public int QueueCount => _count - _holes;

    /// <summary>The frame clock's delta time of the current frame.</summary>
    public static float DeltaTime => World.Current.Time.DeltaTime;

    /// <summary>A new queue hosted on <paramref name="host"/>; the host gets a runner if it has none.</summary>
    public static EZQueue Spawn(SceneObject host) => new(host);

    /// <summary>A new queue on <paramref name="host"/>'s runner, which steps on real time even while play is held.</summary>
    public static EZQueue SpawnRealTime(SceneObject host)
    {
        host.GetOrAddComponent<EZ>().KeepsRealTime = true;
        return new EZQueue(host);
    }

    /// <summary>A new queue on the global runner, created in the current world when needed.</summary>
    public static EZQueue Spawn() => new(GlobalRunner());

    /// <summary>
    /// <paramref name="queue"/> restarted when it runs on <paramref name="host"/>'s runner, otherwise
    /// a new queue there: an owner keeps the result and passes it back the next time.
    /// </summary>
    public static EZQueue Reuse(EZQueue? queue, SceneObject host)
    {
        if (queue != null && !queue.Runner.IsDestroyed && ReferenceEquals(queue.Runner.SceneObject, host))
        {
            return queue.Restart();
        }

        return Spawn(host);
    }

    /// <summary><paramref name="queue"/> restarted when it runs on the current global runner, otherwise a new queue there.</summary>
    public static EZQueue Reuse(EZQueue? queue)
    {
        var runner = GlobalRunner();
        if (queue != null && ReferenceEquals(queue.Runner.SceneObject, runner))
        {
            return queue.Restart();
        }

        return new EZQueue(runner);
    }

    public void OnLateUpdate()
    {
        // A host whose destruction is pending goes at the end of this frame; its queues stop now.
        if (SceneObject.IsDestroyRequested)
        {
            return;
        }

        _realTime = Clock(World.Time);
        // Queues created during the pass are appended after the count taken here: they start next frame.
        var now = _realTime;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            // Read from the field each time: a task may grow the array or end another queue.
            ref var entry = ref _runnerTasks[i];
            var queue = entry.Queue;
            if (queue == null)
            {
                continue;
            }

            // Most frames find the current task still running: only its entry is read.
            var duration = entry.Duration;
            var elapsed = now - entry.SpawnTime;
            if (duration > 0f && elapsed < duration)
            {
                var action = entry.Action;
                if (action != null)
                {
                    Tick(action, elapsed / duration);
                }

                continue;
            }

            queue.Advance(now);
        }

        if (_holes > 0 && _holes * 4 >= _count)
        {
            Compact();
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _count; i++)
        {
            var queue = _runnerTasks[i].Queue;
            if (queue != null)
            {
                queue.Slot = -1;
            }

            _runnerTasks[i] = default;
        }

        _count = 0;
        _holes = 0;
    }

    // A restarted queue goes to the end like a new one, timed from now.
    internal void Attach(EZQueue queue)
    {
        if (_count == _runnerTasks.Length)
        {
            Array.Resize(ref _runnerTasks, _count * 2);
        }

        queue.Slot = _count;
        _runnerTasks[_count++] = new RunnerTask { Queue = queue, SpawnTime = ClockNow() };
    }

    /// <summary>
    /// The clock a new queue starts from: the current frame's real time, the same reading the late
    /// pass takes, so a queue made earlier in the frame never sees a negative elapsed time.
    /// </summary>
    internal float ClockNow()
    {
        var time = (SceneObject.World ?? World.CurrentOrNull)?.Time;
        return time != null ? Clock(time) : 0f;
    }

    private float Clock(Engine.Timing.FrameClock time) => KeepsRealTime ? time.RealTimeSinceStart : time.PlayTime;

    internal void Release(int slot)
    {
        _runnerTasks[slot] = default;
        _holes++;
    }

    internal void Tick(Action<float> action, float progress)
    {
        try
        {
            action(progress);
        }
        catch (Exception error)
        {
            ReportError(error);
        }
    }

    // Closes the holes of ended queues, keeping the order of the rest.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var queue = _runnerTasks[i].Queue;
            if (queue != null)
            {
                queue.Slot = kept;
                _runnerTasks[kept++] = _runnerTasks[i];
            }
        }

        Array.Clear(_runnerTasks, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }

    internal void ReportError(Exception error)
    {
        var log = SceneObject.World?.Log ?? World.CurrentOrNull?.Log;
        log?.Error(error);
    }

    /// <summary>One queue's clock and the current task's parts, copied when the task starts.</summary>
    internal struct RunnerTask
    {
        public EZQueue? Queue;
        public Action<float>? Action;
        public float SpawnTime;
        public float Duration;
    }

    private static SceneObject GlobalRunner()
    {
        var world = World.Current;
        var slot = world.State<GlobalRunnerSlot>();
        var runner = slot._globalRunner;
        if (runner == null || runner.IsDestroyRequested)
        {
            runner = world.CreateObject("EZRunner");
            runner.MarkSurviveSceneLoads();
            runner.AddComponent<EZ>();
            slot._globalRunner = runner;
        }

        return runner;
    }

    /// <summary>The world's "EZRunner" object; none until first needed, made again once destroyed.</summary>
    private sealed class GlobalRunnerSlot
    {
        public SceneObject? _globalRunner;
    }
}
