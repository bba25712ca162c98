using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Binders;
using ZuntCommon.Core;

namespace Qorra.Building.Tile;

/// <summary>
/// Hides a group of island pieces until the building reaches <see cref="unlockLevel"/>, then drops
/// them into place one after another, nearest first, like a wave. A level already reached when the
/// scene starts shows them at once.
/// </summary>
[ContentType]
[ExecutionOrder(int.MinValue)]
public sealed class ZBindIsle : ZBindAbstract<int, Transform>
{
    private const float PrepareTime = 1f;
    private const float DropTime = 0.3f;

    /// <summary>The building level that reveals the pieces.</summary>
    public int unlockLevel = 2;

    /// <summary>Height above its place from which a piece drops.</summary>
    public float spawnY = 5f;

    /// <summary>Divides the reveal delays (1 to 100); higher is a faster wave.</summary>
    public float spawnSpeed = 10f;

    /// <summary>The parent of the island pieces, anywhere in the scene.</summary>
    public SceneObject? island;

    /// <summary>The pieces have been revealed.</summary>
    public bool unlocked;

    /// <summary>True during the first second after creation: reveals are instant.</summary>
    public bool prepare;

    protected override void OnCreate()
    {
        key = "LevelPref";
        if (island != null)
        {
            var t = island.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                t.GetChild(i).SceneObject.SetActive(false);
            }
        }

        prepare = true;
        EZ.Spawn().Delay(PrepareTime).Call(() => prepare = false);
    }

    public override void SetValue(int level)
    {
        if (unlocked || level < unlockLevel)
        {
            return;
        }

        unlocked = true;
        if (island == null)
        {
            return;
        }

        var pieces = island.Transform;
        var origin = Transform.Position;
        var speed = spawnSpeed > 0f ? spawnSpeed : 1f;
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i);
            if (prepare)
            {
                piece.LocalScale = Vector3.One;
                piece.SceneObject.SetActive(true);
                continue;
            }

            var to = piece.Position;
            var from = to + new Vector3(0f, spawnY, 0f);
            var wait = MathF.Sqrt(Vector3.Distance(origin, to)) / speed;
            EZ.Spawn().Delay(wait).Call(() =>
            {
                piece.LocalScale = Vector3.Zero;
                piece.SceneObject.SetActive(true);
            }).Tween(DropTime, t =>
            {
                piece.LocalScale = Vector3.One * EZ.CubicInOut(t);
                piece.Position = from + (to - from) * Math.Clamp(EZ.CubicOut(t), 0f, 1f);
            });
        }
    }
}
