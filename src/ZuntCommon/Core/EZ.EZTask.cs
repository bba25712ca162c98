namespace ZuntCommon.Core;

public sealed partial class EZ
{
    public sealed partial class EZQueue
    {
        /// <summary>One timed step of a queue.</summary>
        public sealed class EZTask
        {
            /// <summary>Seconds the task lasts.</summary>
            public readonly float Duration;

            /// <summary>Told the progress every frame the task runs; may be none.</summary>
            public readonly Action<float>? Action;

            private readonly Action? _call;

            internal EZTask(float duration, Action<float>? action, Action? call)
            {
                Duration = duration;
                Action = action;
                _call = call;
                IsEmpty = action == null && call == null;
            }

            /// <summary>A plain delay: ticking it does nothing.</summary>
            internal readonly bool IsEmpty;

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
