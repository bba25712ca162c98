using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.Game;

namespace Qorra.Creatures;

/// <summary>The base of every creature; a spawner starts one it has just taken from its pool with <see cref="Init"/>.</summary>
public abstract class ModelCreature : Component
{
    /// <summary>Plays "Fall", "Idle", "Walk", "Balance", "Escape" and the creature's own "Attack" or "Panic".</summary>
    public AnimationController? Anim;

    /// <summary>
    /// Layers whose solid colliders stop a step at knee height. The ground layer alone by default;
    /// content adds loose props and buildings so that creatures do not walk through them.
    /// </summary>
    public int blockingLayers = GroundLayer.Mask;

    /// <summary>How far the body reaches from the creature's centre: the knee probe looks this much further ahead.</summary>
    public float bodyRadius;

    /// <summary>Height of the knee probe above the creature's feet; low enough to meet a crate or a barrel.</summary>
    public float kneeHeight = 1f;

    private Vector3 _fullScale = Vector3.One;

    /// <summary>The scale the creature grows into (its template's own).</summary>
    internal Vector3 FullScale => _fullScale;

    /// <summary>The creature's own collider: off while pooled and while spawning.</summary>
    internal virtual Collider? Body => null;

    /// <summary>Starts the creature: it appears at <paramref name="targetPos"/> and belongs to <paramref name="spawner"/>.</summary>
    public abstract void Init(Vector3 targetPos, ISpawner spawner);

    /// <summary>Tells the creature's machine that it has left play, as its death or catch does.</summary>
    internal abstract void SendToPool();

    /// <summary>One edge-safe step of this frame along <paramref name="moveDirection"/>; false when blocked or at the edge.</summary>
    public bool Walk(Vector3 moveDirection, float speed) => CreatureSteps.Walk(Transform, moveDirection, speed, GroundLayer.Mask, new KneeProbe(blockingLayers, bodyRadius, kneeHeight));

    internal void SetColliderEnabled(bool enabled)
    {
        var body = Body;
        if (body != null)
        {
            body.Enabled = enabled;
        }
    }

    protected override void OnCreate() => _fullScale = Transform.LocalScale;
}
