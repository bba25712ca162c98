using Engine.Scene;
using Qorra.Game;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Staging.Showcase;

/// <summary>Stages its showcase once the hero has been in play for a moment, so the level has settled.</summary>
public sealed class ShowcaseDirector : Component, IUpdate
{
    private const int SettleFrames = 10;

    public string scene = "";

    private int _frames;

    /// <summary>The frame count at which the showcase was staged; -1 until then.</summary>
    public int StagedAtFrame { get; private set; } = -1;

    public void OnUpdate()
    {
        if (StagedAtFrame >= 0)
        {
            return;
        }

        var hero = ObservableService<IPlayer>.Observable.Instance;
        var game = ObservableService<IGame>.Observable.Instance as ModelGame;
        if (hero == null || game?.CurrentStateName != nameof(SGamePlay) || ++_frames < SettleFrames)
        {
            return;
        }

        Showcases.Build(World, scene, hero);
        StagedAtFrame = World.Time.FrameCount;
    }
}
