namespace Engine.Scene;

public sealed partial class World
{
    private readonly List<PendingDelay> _delays = new();
    private readonly List<PendingDelay> _dueDelays = new();

    private readonly struct PendingDelay(float dueAt, Action continuation)
    {
        public float DueAt { get; } = dueAt;

        public Action Continuation { get; } = continuation;
    }

    /// <summary>
    /// Calls <paramref name="continuation"/> on the main thread, in the first frame at which
    /// <paramref name="seconds"/> of real time have passed since the start of the frame that asked.
    /// </summary>
    // Counted from the frame's own start, never from a clock read mid-frame, so a replayed run
    // (which sees only the frames' start times) fires every delay in the same frame.
    public void After(float seconds, Action continuation) =>
        _delays.Add(new PendingDelay(Time.RealTimeSinceStart + seconds, continuation));

    /// <summary>A task that completes on the main thread after <paramref name="seconds"/> of real time.</summary>
    public Task Delay(float seconds)
    {
        var done = new TaskCompletionSource();
        After(seconds, done.SetResult);
        return done.Task;
    }

    private void RunDueDelays()
    {
        if (_delays.Count == 0)
        {
            return;
        }

        var now = Time.RealTimeSinceStart;
        for (var i = _delays.Count - 1; i >= 0; i--)
        {
            if (_delays[i].DueAt <= now)
            {
                _dueDelays.Add(_delays[i]);
                _delays.RemoveAt(i);
            }
        }

        // Due continuations run oldest first.
        for (var i = _dueDelays.Count - 1; i >= 0; i--)
        {
            try
            {
                _dueDelays[i].Continuation();
            }
            catch (Exception ex)
            {
                Log.Error(ex);
            }
        }

        _dueDelays.Clear();
    }
}
