using System.Numerics;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Player;

/// <summary>
/// A level built in code: the ground, the hero with its meat stack, the meat system and a
/// stand-in enemy that drops three pieces when it dies. The hero is steered by joystick signals
/// handed on as the play state does (move joysticks only).
/// </summary>
public class TheHeroKillsAnEnemyAndCarriesItsMeat
{
    private sealed class PlayForwarder : IJoystickListener
    {
        public void Signal(JoystickSignal signal)
        {
            if (signal.type == JoystickType.Move)
            {
                ObservableService<IPlayer>.Observable.Instance?.Signal(signal.state);
            }
        }
    }

    [Fact]
    public void Walking_at_an_enemy_kills_it_and_the_meat_it_drops_ends_up_counted_stored_and_stacked()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Combat.SetDamage(25);
        ObservableService<IJoystickListener>.Register(new PlayForwarder());
        var enemy = scene.Enemy(new Vector3(0, 1.05f, 6.5f), health: 50, name: "raptor");
        enemy.OnKilled = e =>
        {
            var meat = ObservableService<IMeatSystem>.Observable.Instance!;
            var at = e.Transform.Position;
            meat.Spawn(new Vector3(at.X - 0.4f, 0.3f, at.Z));
            meat.Spawn(new Vector3(at.X + 0.4f, 0.3f, at.Z + 0.8f));
            meat.Spawn(new Vector3(at.X, 0.3f, at.Z + 1.6f));
            e.SceneObject.SetActive(false);
        };
        var listener = ObservableService<IJoystickListener>.Observable;
        var signal = new JoystickSignal();
        var camera = new JoystickSignal { type = JoystickType.Camera, state = new JoystickState(new Vector2(-1, 0), JoystickEvent.Move) };

        signal.state = new JoystickState(new Vector2(0, 1), JoystickEvent.Press);
        listener.Instance!.Signal(signal);
        for (var f = 0; f < 64 * 4; f++)
        {
            // A held stick reports a move every frame; a camera stick never reaches the hero.
            signal.state = new JoystickState(new Vector2(0, 1), JoystickEvent.Move);
            listener.Instance.Signal(signal);
            listener.Instance.Signal(camera);
            scene.World.Step(HeroScene.Frame);
            if (scene.HeroPosition.Z > 10f)
            {
                break;
            }
        }

        signal.state = new JoystickState(Vector2.Zero, JoystickEvent.Release);
        listener.Instance.Signal(signal);
        scene.Run(0.5f);

        Assert.Equal(new[] { 25, 25 }, enemy.Hits);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.InRange(scene.HeroPosition.X, -0.01f, 0.01f);
        Assert.True(scene.HeroPosition.Z > 8.1f);
        Assert.Equal(3, scene.Inventory.PiecesOfMeat.Value);
        Assert.Equal(3, scene.MeatStack!.Count);
        Assert.Equal(3, scene.Store.GetInt("PiecesOfMeat", 0));
        Assert.Equal(3, scene.Tutorial.Count(TutorialEventType.LootMeat));
        Assert.Equal(0, ZLootableMeat.PendingStack);
        Assert.Equal(0f, scene.Hero.MoveSpeed.Value);
    }
}
