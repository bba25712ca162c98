using System.Numerics;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tests.Levels;

/// <summary>
/// On every shipped island the camera fades scenery that stands between it and the hero: walked
/// round behind the forge, the hero shows through it; back in the open, the forge is solid again.
/// </summary>
public class SceneryBetweenTheCameraAndTheHeroFades
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_forge_fades_while_the_hero_stands_behind_it(int level)
    {
        var game = new ShippedGame(level);
        var forge = game.LevelRoot.Find("WeaponStore")!.GetComponent<Fadeable>()!;
        game.Run(1f);
        Assert.Equal(1f, forge.Alpha);

        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        var root = hero.SceneObject.Transform;
        var start = root.Position;
        root.Position = forge.Transform.Position + new Vector3(0f, start.Y, 2.5f);
        game.Run(1.5f);
        Assert.True(forge.Alpha < 0.5f, $"the forge stays at {forge.Alpha} with the hero behind it");

        root.Position = start;
        game.Run(1.5f);
        Assert.Equal(1f, forge.Alpha);
    }
}
