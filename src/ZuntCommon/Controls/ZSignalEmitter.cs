using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Controls;

/// <summary>
/// The base of scene components that turn clicks, contacts and taps into signals. When first
/// started it finds its receiver once: the first <see cref="ISignalHandler{TSignal}"/> on its own
/// object or its nearest ancestor. Until then, or when there is none, signals are dropped.
/// </summary>
public abstract class ZSignalEmitter<TSignal> : Component
{
    /// <summary>The receiver found when the emitter started; none before.</summary>
    protected ISignalHandler<TSignal>? Handler;

    protected override void OnStart() => Handler = GetComponentInParent<ISignalHandler<TSignal>>();

    /// <summary>Sends to the receiver found at start, if any.</summary>
    protected void Send(TSignal signal) => Handler?.Signal(signal);
}
