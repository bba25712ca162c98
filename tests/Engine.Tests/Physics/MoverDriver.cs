/*
 * Drives a character mover from the frame update and keeps what tests need to check afterwards:
 * the hits reported and the lowest height reached. On puts the driver on the mover's own object,
 * which OnUpdate relies on to find it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Calls the mover's simple move every frame with a set velocity, as the hero does.</summary>
public sealed class MoverDriver : Component, IUpdate, ICharacterHitReceiver
{
    [Engine.Content.NotContent]
    public List<CharacterHit> Hits = new();

    /// <summary>
    /// Read anew in each update, so a test can change it between runs.
    /// </summary>
    public Vector3 velocity;

    /// <summary>
    /// Starts at the largest float so that the first update replaces it.
    /// </summary>
    public float LowestFeet = float.MaxValue;

    public void OnUpdate()
    {
        var mover = GetComponent<CapsuleCharacterMover>()!;
        mover.SimpleMove(velocity);
        LowestFeet = MathF.Min(LowestFeet, Transform.Position.Y);
    }

    public void OnCharacterHit(CharacterHit hit) => Hits.Add(hit);

    public static MoverDriver On(CapsuleCharacterMover mover, Vector3 velocity)
    {
        var d = mover.SceneObject.AddComponent<MoverDriver>();
        d.velocity = velocity;
        return d;
    }
}
