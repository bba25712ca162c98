using System.Numerics;
using Engine.Content;
using Engine.Effects;
using Engine.Scene;
using Qorra.Game;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Feel.Effects;

/// <summary>
/// The won island's celebration, with its card: confetti and a coin fountain burst over the hero
/// and the fanfare plays as the card comes up. Play is held while the card is read, so the bursts
/// are moved on real time here.
/// </summary>
[ContentType]
public sealed class ZCelebration : Component, IUpdate
{
    /// <summary>The bursts, placed over the hero when the card comes up.</summary>
    public List<ParticleEffect> bursts = new();

    /// <summary>Units above the hero where the bursts start.</summary>
    public float height = 2f;

    /// <summary>The sound played with the bursts.</summary>
    public string sound = GameSounds.Fanfare;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action<bool> _shown;
    private ModelGame? _watched;

    public ZCelebration() => _shown = Shown;

    /// <summary>How many times it has celebrated (tests read it).</summary>
    public int Celebrations { get; private set; }

    protected override void OnStart()
    {
        _watched = _game.Instance as ModelGame;
        _watched?.LevelCompleteVisible.Bind(_shown);
    }

    protected override void OnDestroy() => _watched?.LevelCompleteVisible.Unbind(_shown);

    public void OnUpdate()
    {
        // The effects' own step stands still while play is held; the card's moment keeps real time.
        if (!World.Time.IsPlayHeld)
        {
            return;
        }

        var dt = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < bursts.Count; i++)
        {
            if (bursts[i] is { } effect && effect.IsPlaying)
            {
                effect.Simulate(dt);
            }
        }
    }

    private void Shown(bool shown)
    {
        if (!shown)
        {
            return;
        }

        Celebrations++;
        var at = (_player.Instance?.Transform.Position ?? Transform.Position) + new Vector3(0f, height, 0f);
        for (var i = 0; i < bursts.Count; i++)
        {
            if (bursts[i] is { } effect)
            {
                effect.Transform.Position = at;
                effect.Play();
            }
        }

        if (sound.Length > 0)
        {
            World.Audio.Play(sound);
        }
    }
}
