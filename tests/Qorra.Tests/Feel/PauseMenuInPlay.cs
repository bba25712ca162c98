using Engine.Input;
using Engine.Scene;
using Engine.Tests.Audio;
using Qorra.Feel;
using Qorra.Tests.Game;

namespace Qorra.Tests.Feel;

/// <summary>The game's flow in play with a pause menu, keys from a hand-driven backend and the sound recorded.</summary>
internal sealed class PauseMenuInPlay
{
    public PauseMenuInPlay()
    {
        Flow.World.Input.Backend = Input;
        Flow.World.Audio = Audio;
        var obj = new SceneObject("Menu");
        Menu = obj.AddComponent<ModelMenu>();
        Flow.World.Add(obj);
        Flow.RunUntil("SGamePlay");
    }

    public FlowFixture Flow { get; } = new();

    public ManualInputBackend Input { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public ModelMenu Menu { get; }

    /// <summary>Holds <paramref name="key"/> down for a frame and lets it go for the next.</summary>
    public void Press(string key)
    {
        Input.KeyDown(key);
        Flow.World.Step(FlowFixture.Frame);
        Input.KeyUp(key);
        Flow.World.Step(FlowFixture.Frame);
    }
}
