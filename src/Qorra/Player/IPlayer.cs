using Engine.Scene;
using Qorra.Creatures.Enemy;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Player;

/// <summary>The hero; a joystick state steers or stops it.</summary>
public interface IPlayer : ISignalHandler<JoystickState>
{
    /// <summary>The hero's visible model (its position for creatures, coins and stacks).</summary>
    Transform Transform { get; }

    /// <summary>The camera framing this hero wants.</summary>
    CameraState CameraState { get; }

    /// <summary>One frame of movement and attack; called only by the play state of the game flow.</summary>
    void DoUpdate();

    /// <summary>Heals; the largest int restores full health; <paramref name="shine"/> asks for the healing effect.</summary>
    void Heal(int amount, bool shine);

    /// <summary>A hit by a creature; ignored while the hero is dead.</summary>
    void Damage(int damage, IEnemy enemy);
}
