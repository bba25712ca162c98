using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Vibration;

/// <summary>
/// Sits beside the hero's capsule character mover and shoves the loose props it walks into: a prop
/// on the pushable layer with a rigid body that is not kinematic takes the move's direction times
/// <see cref="pushPower"/> as its velocity, the vertical part included.
/// </summary>
[ContentType]
public sealed class PlayerPusher : Component, ICharacterHitReceiver
{
    /// <summary>The layer of props the hero can push.</summary>
    public const int PushableLayer = 14;

    public float pushPower = 2f;

    public void OnCharacterHit(CharacterHit hit)
    {
        if (hit.Collider.SceneObject.Layer != PushableLayer)
        {
            return;
        }

        var body = hit.Collider.AttachedRigidBody;
        if (body == null || body.isKinematic)
        {
            return;
        }

        body.Velocity = hit.MoveDirection * pushPower;
    }
}
