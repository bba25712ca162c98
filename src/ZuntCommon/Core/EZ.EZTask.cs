namespace ZuntCommon.Core;

public sealed partial class EZ
{
    public sealed partial class EZQueue
    {
        /// <summary>One timed step of a queue.</summary>
        public sealed class EZTask
        {
            private Action? _call;

            internal EZTask(float duration, Action<float>? action, Action? call) => Set(duration, action, call);

            /// <summary>Seconds the task lasts.</summary>
            public float Duration { get; private set; }

            /// <summary>Told the progress every frame the task runs; may be none.</summary>
            public Action<float>? Action { get; private set; }

            /// <summary>A plain delay: ticking it does nothing.</summary>
            internal bool IsEmpty { get; private set; }

            /// <summary>The task made before this one by the same queue since it was last restarted; the chain lets a restart reuse them.</summary>
            internal EZTask? Previous { get; set; }

            // A restarted queue refills its old task objects instead of making new ones.
            internal void Set(float duration, Action<float>? action, Action? call)
            {
                Duration = duration;
                Action = action;
                _call = call;
                IsEmpty = action == null && call == null;
            }

            // A call needs no wrapper closure: it only ever completes, so any tick is its one call.
            internal void Run(float progress)
            {
                if (Action != null)
                {
                    Action(progress);
                }
                else
                {
                    _call?.Invoke();
                }
            }
        }
    }
}
