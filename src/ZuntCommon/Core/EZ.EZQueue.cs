using Engine.Scene;

namespace ZuntCommon.Core;

public sealed partial class EZ
{
    /// <summary>
    /// One sequential queue of timed tasks on an absolute timeline: time left over when a task
    /// finishes is carried into the next, so a chain keeps its total duration even when frames are
    /// long. Add the tasks in the frame the queue is made; a queue its runner finds empty ends.
    /// </summary>
    public sealed partial class EZQueue
    {
        private readonly EZ _runner;
        private readonly Queue<EZTask> _queue = new();
        private EZTask? _current;
        private bool _acts;
        private bool _isLooped;
        private bool _attached;
        // Tasks made since the last restart (newest first) and the old ones a restart freed for reuse.
        private EZTask? _made;
        private EZTask? _spare;
        // Counts restarts, so a pass or a forwarding that a task restarted stops at once.
        private int _epoch;

        internal EZQueue(SceneObject host)
            : this(host.GetOrAddComponent<EZ>())
        {
        }

        internal EZQueue(EZ runner)
        {
            _runner = runner;
            _runner.Attach(this);
            _attached = true;
        }

        /// <summary>False once the queue has ended, been killed or forwarded.</summary>
        public bool IsAttached => _attached;

        /// <summary>
        /// The queue's entry in its runner's packed list, which holds its clock and the current
        /// task's duration and action; -1 while it is in none.
        /// </summary>
        internal int Slot { get; set; } = -1;

        /// <summary>The runner component that steps this queue.</summary>
        internal EZ Runner => _runner;

        private ref RunnerTask Entry => ref _runner._runnerTasks[Slot];

        /// <summary>Appends a task of <paramref name="duration"/> seconds whose action receives the progress.</summary>
        public EZQueue Tween(float duration, Action<float>? action)
        {
            // A negative or undefined duration would run the timeline backwards.
            Append(duration > 0f ? duration : 0f, action, null);
            return this;
        }

        /// <summary>A tween of 0.3 s.</summary>
        public EZQueue Tween(Action<float>? action) => Tween(0.3f, action);

        /// <summary>Appends a task of no duration that calls <paramref name="action"/> once when it completes.</summary>
        public EZQueue Call(Action? action)
        {
            Append(0f, null, action);
            return this;
        }

        /// <summary>Appends a task of <paramref name="duration"/> seconds that does nothing.</summary>
        public EZQueue Delay(float duration)
        {
            Append(duration > 0f ? duration : 0f, null, null);
            return this;
        }

        /// <summary>
        /// Appends a task that lasts until <paramref name="condition"/> returns true (asked once per
        /// frame); the next task starts on the following frame, timed from that moment.
        /// </summary>
        public EZQueue Wait(Func<bool> condition)
        {
            ArgumentNullException.ThrowIfNull(condition);
            Append(float.MaxValue, _ =>
            {
                if (condition() && _attached)
                {
                    ref var entry = ref Entry;
                    entry.SpawnTime = _runner._realTime;
                    // No task runs now: the next frame takes the next one.
                    entry.Duration = 0f;
                    entry.Action = null;
                    _current = null;
                }
            }, null);
            return this;
        }

        /// <summary>From this task on, every task that completes is appended again: the rest repeats for ever.</summary>
        public EZQueue Loop()
        {
            Append(0f, _ => _isLooped = true, null);
            return this;
        }

        /// <summary>Stops at once: the task in progress gets no final call and the rest is discarded.</summary>
        public void Kill()
        {
            if (!_attached)
            {
                return;
            }

            Detach();
            _queue.Clear();
            _current = null;
        }

        /// <summary>
        /// Stops, then calls every task not yet started, in order, once with progress 1; the task in
        /// progress is abandoned. Errors are not caught: one stops the forwarding and reaches the caller.
        /// </summary>
        public void Forward()
        {
            Detach();
            _current = null;
            var epoch = _epoch;
            while (_queue.Count > 0 && epoch == _epoch)
            {
                _queue.Dequeue().Run(1f);
            }
        }

        /// <summary>
        /// Makes this queue new again, so an owner can keep one queue for a chain it starts over and
        /// over without garbage: it stops as <see cref="Kill"/> does (the task in progress gets no
        /// final call, the rest is discarded), then attaches to its runner again with the clock
        /// starting now and no tasks; add them again in the same frame. Its old task objects are
        /// reused. Restarted during its runner's pass, it starts in the next frame, like a new queue.
        /// </summary>
        public EZQueue Restart()
        {
            Detach();
            _queue.Clear();
            _current = null;
            _isLooped = false;
            _epoch++;
            while (_made != null)
            {
                var task = _made;
                _made = task.Previous;
                // Dropped references: a spare task must not keep its last owner's closures alive.
                task.Set(0f, null, null);
                task.Previous = _spare;
                _spare = task;
            }

            _runner.Attach(this);
            _attached = true;
            return this;
        }

        /// <summary>
        /// Starts the next tasks and completes the finished ones; the runner calls it when the
        /// entry's current task is not simply still running.
        /// </summary>
        internal void Advance(float now)
        {
            // Tasks of no duration completed in a row in this frame: a loop of such tasks alone
            // would never let the frame end, so it goes round once a frame.
            var instant = 0;
            while (true)
            {
                if (_current == null)
                {
                    if (_queue.Count == 0)
                    {
                        Detach();
                        return;
                    }

                    var next = _queue.Dequeue();
                    _current = next;
                    ref var entry = ref Entry;
                    entry.Duration = next.Duration;
                    entry.Action = next.Action;
                    _acts = !next.IsEmpty;
                }

                ref var running = ref Entry;
                var duration = running.Duration;
                var elapsed = now - running.SpawnTime;
                // A task of no duration completes when reached, even when the carried-over start
                // time rounds a hair past the clock (a negative elapsed must not tick a call early).
                if (duration > 0f && elapsed < duration)
                {
                    // Only a tween acts while in progress: a call has no duration.
                    var action = running.Action;
                    if (action != null)
                    {
                        _runner.Tick(action, elapsed / duration);
                    }

                    return;
                }

                var task = _current;
                if (_acts)
                {
                    var epoch = _epoch;
                    Complete(task);
                    if (!_attached || epoch != _epoch)
                    {
                        // The action killed, forwarded or restarted its own queue.
                        return;
                    }
                }

                // Read again: the action may have grown the runner's list.
                Entry.SpawnTime += duration;
                if (_isLooped)
                {
                    _queue.Enqueue(task);
                }

                _current = null;
                instant = duration > 0f ? 0 : instant + 1;
                if (_isLooped && instant >= _queue.Count)
                {
                    Entry.Duration = 0f;
                    return;
                }
            }
        }

        private void Complete(EZTask task)
        {
            try
            {
                task.Run(1f);
            }
            catch (Exception error)
            {
                _runner.ReportError(error);
            }
        }

        private void Append(float duration, Action<float>? action, Action? call)
        {
            var task = _spare;
            if (task != null)
            {
                _spare = task.Previous;
                task.Set(duration, action, call);
            }
            else
            {
                task = new EZTask(duration, action, call);
            }

            task.Previous = _made;
            _made = task;
            _queue.Enqueue(task);
        }

        private void Detach()
        {
            if (_attached)
            {
                _attached = false;
                if (Slot >= 0)
                {
                    _runner.Release(Slot);
                    Slot = -1;
                }
            }
        }
    }
}
