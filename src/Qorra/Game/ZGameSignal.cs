using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.Game;

/// <summary>
/// Receives the string signals of level content, such as the "win" of a gate's trigger, and
/// passes them unchanged to the game model. A level is instantiated with no parent, so an emitter
/// in it finds no game model above itself; placing this on the emitter's object or above it gives
/// the emitter a receiver that reaches the game through the registry at each signal.
/// </summary>
[ContentType]
public sealed class ZGameSignal : Component, ISignalHandler<string>
{
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;

    /// <summary>Passes <paramref name="signal"/> to the registered game model; dropped when none is registered.</summary>
    public void Signal(string signal) => _game.Instance?.Signal(signal);
}
