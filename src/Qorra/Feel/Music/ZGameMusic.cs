using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Engine.Services;
using Qorra.Creatures.Boss;
using Qorra.Game;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Feel.Music;

/// <summary>
/// Chooses the background music: the tune of the current island (<see cref="tunes"/> by the level
/// number, going round like the levels do), tense while a boss is alive, calm while the tutorial
/// runs, and normal otherwise. It asks the world's audio only when the choice changes.
/// </summary>
[ContentType]
public sealed class ZGameMusic : Component, IUpdate, IContentCheck
{
    /// <summary>The tune of each island, first level first.</summary>
    public string[] tunes = { GameMusic.Meadow, GameMusic.Autumn, GameMusic.Frost };

    /// <summary>Seconds between looks for a living boss; the music fades over seconds, so a look a frame would gain nothing.</summary>
    public float bossCheckSeconds = 0.5f;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private ComponentListing<ModelBoss>? _bosses;
    private IAudio? _toldAudio;
    private string _toldTune = "";
    private MusicVariation _toldVariation;
    private float _nextBossCheck;
    private bool _bossAlive;

    /// <summary>The tune chosen last ("" before the game has a level).</summary>
    public string Tune => _toldTune;

    public MusicVariation Variation => _toldVariation;

    public void OnUpdate()
    {
        var now = World.Time.RealTimeSinceStart;
        if (now >= _nextBossCheck)
        {
            _nextBossCheck = now + bossCheckSeconds;
            _bossAlive = AnyBossAlive();
        }

        var game = _game.Instance;
        var tune = game == null || tunes.Length == 0 ? "" : tunes[((game.Level.Value % tunes.Length) + tunes.Length) % tunes.Length];
        var variation = _bossAlive ? MusicVariation.Tense : TutorialRunning() ? MusicVariation.Calm : MusicVariation.Normal;

        // The window swaps in its own audio when it opens; that one is told afresh.
        var audio = World.Audio;
        if (ReferenceEquals(audio, _toldAudio) && tune == _toldTune && variation == _toldVariation)
        {
            return;
        }

        _toldAudio = audio;
        _toldTune = tune;
        _toldVariation = variation;
        audio.PlayMusic(tune, variation);
    }

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        GameMusic.AddTo(World.Tunes);
    }

    /// <summary>Content rule: every entry of <see cref="tunes"/> names one of the game's tunes (an empty list is silence).</summary>
    bool IContentCheck.CheckContent(out string field, out string message)
    {
        field = nameof(tunes);
        message = "";
        for (var i = 0; i < tunes.Length; i++)
        {
            var known = false;
            foreach (var tune in GameMusic.All)
            {
                known |= tune.Name == tunes[i];
            }

            if (!known)
            {
                var names = string.Join(", ", GameMusic.All.Select(t => t.Name));
                message = $"tunes[{i}] '{tunes[i]}' is not one of the game's tunes ({names}).";
                return false;
            }
        }

        return true;
    }

    /// <summary>A step is showing, or the tutorial is about to show its first (it waits a moment after the level loads).</summary>
    private bool TutorialRunning() => _tutorial.Instance is ModelTutorial { IsLive: true } tutorial
        && (tutorial.State is STutorialWork || (tutorial.State is STutorialInit && tutorial.TutorialSteps.Count > 0));

    private bool AnyBossAlive()
    {
        // Bosses list themselves while enabled: no walk of the whole scene.
        var bosses = _bosses ??= World.Listing<ModelBoss>();
        var alive = false;
        for (var i = 0; i < bosses.Count; i++)
        {
            var boss = bosses[i];
            alive |= boss.Fsm != null && !boss.Fsm.CompareState<SPooled>() && !boss.SceneObject.IsDestroyRequested;
        }

        return alive;
    }
}
