using Engine.Scene;

namespace ZuntCommon.Core;

/// <summary>
/// The runner of task queues on one scene object, and the easing functions. Each runner steps its
/// queues once per frame in its late-update pass on the real-time clock, so a frame-time pause does
/// not slow them. Queues on a host die with the host; <see cref="Spawn()"/> uses the global runner
/// "EZRunner", which survives scene loads.
/// </summary>
public sealed partial class EZ : Component, ILateUpdate
{
    /// <summary>The constant of the back easing curve.</summary>
    public static readonly float b1 = 1.70158f;

    /// <summary><see cref="b1"/> plus one.</summary>
    public static readonly float b2 = 2.70158f;

    private static SceneObject? _globalRunner;

    private readonly List<EZQueue> _runnerTasks = new();
    private float _realTime;
    private bool _hasDetached;

    /// <summary>The clock reading taken at the start of this runner's latest pass.</summary>
    internal float RealTime => _realTime;

    /// <summary>Queues attached to this runner (finished ones leave at the end of a pass).</summary>
    public int QueueCount => _runnerTasks.Count;

    /// <summary>The frame clock's delta time of the current frame.</summary>
    public static float DeltaTime => World.Current.Time.DeltaTime;

    /// <summary>A new queue hosted on <paramref name="host"/>; the host gets a runner if it has none.</summary>
    public static EZQueue Spawn(SceneObject host) => new(host);

    /// <summary>A new queue on the global runner, created in the current world when needed.</summary>
    public static EZQueue Spawn() => new(GlobalRunner());

    public void OnLateUpdate()
    {
        // A host whose destruction is pending goes at the end of this frame; its queues stop now.
        if (SceneObject.IsDestroyRequested)
        {
            return;
        }

        _realTime = World.Time.RealTimeSinceStart;
        // Queues created during the pass are appended after the count taken here: they start next frame.
        var now = _realTime;
        var count = _runnerTasks.Count;
        for (var i = 0; i < count; i++)
        {
            // An entry whose queue has ended, or been restarted into a later place, is passed over.
            var queue = _runnerTasks[i];
            if (queue.Slot == i)
            {
                queue.Update(now);
            }
        }

        if (_hasDetached)
        {
            _hasDetached = false;
            Compact();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var queue in _runnerTasks)
        {
            queue.Slot = -1;
        }

        _runnerTasks.Clear();
    }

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

    // A restarted queue goes to the end like a new one; its old entry no longer matches its slot.
    internal void Attach(EZQueue queue)
    {
        queue.Slot = _runnerTasks.Count;
        _runnerTasks.Add(queue);
    }

    /// <summary>
    /// The clock a new queue starts from: the current frame's real time, the same reading the late
    /// pass takes, so a queue made earlier in the frame never sees a negative elapsed time.
    /// </summary>
    internal float ClockNow() => (SceneObject.World ?? World.CurrentOrNull)?.Time.RealTimeSinceStart ?? 0f;

    internal void MarkDetached() => _hasDetached = true;

    // Keeps each queue's current entry in order; entries of ended or moved queues go.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _runnerTasks.Count; i++)
        {
            var queue = _runnerTasks[i];
            if (queue.Slot == i)
            {
                queue.Slot = kept;
                _runnerTasks[kept++] = queue;
            }
        }

        _runnerTasks.RemoveRange(kept, _runnerTasks.Count - kept);
    }

    internal void ReportError(Exception error)
    {
        var log = SceneObject.World?.Log ?? World.CurrentOrNull?.Log;
        log?.Error(error);
    }

    private static SceneObject GlobalRunner()
    {
        var world = World.Current;
        var runner = _globalRunner;
        if (runner == null || runner.IsDestroyRequested || runner.World != world)
        {
            runner = world.CreateObject("EZRunner");
            runner.MarkSurviveSceneLoads();
            runner.AddComponent<EZ>();
            _globalRunner = runner;
        }

        return runner;
    }
}
