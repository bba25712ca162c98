using System.Numerics;
using Engine.Physics;
using Qorra.Building.Spawner;

namespace Qorra.Tests.Levels;

/// <summary>
/// A den and a minion nest put each creature at a random spot of their ring (between the inner and
/// the outer radius) with nothing but a ground probe, so a tree or rock whose body reaches into the
/// ring gets creatures spawned inside it, and a hero fighting there is held against it. Every ring
/// of every shipped island is therefore clear of the solid scenery by a creature's body.
/// </summary>
public class DensReleaseTheirCreaturesOnOpenGround : IClassFixture<TheLevelsBuildingsFormOneSoundTreePerLevel.Templates>
{
    private const int Environment = 8;

    private readonly TheLevelsBuildingsFormOneSoundTreePerLevel.Templates _templates;

    public DensReleaseTheirCreaturesOnOpenGround(TheLevelsBuildingsFormOneSoundTreePerLevel.Templates templates) => _templates = templates;

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void No_tree_or_rock_reaches_into_a_spawn_ring(string level)
    {
        var root = _templates.Levels.Single(l => l.Name == level).Root;
        var rings = new List<(string Name, Vector2 At, float Inner, float Outer, float Body)>();
        var dens = new List<ModelSpawnerEnemy>();
        root.GetComponentsInChildren(dens, includeInactive: true);
        foreach (var den in dens)
        {
            rings.Add((den.SceneObject.Name, Flat(den.Transform.Position), den.minRadius, den.maxRadius, BodyRadius(den.prefab?.SceneObject)));
        }

        var nests = new List<ModelSpawnerMinion>();
        root.GetComponentsInChildren(nests, includeInactive: true);
        foreach (var nest in nests)
        {
            rings.Add((nest.SceneObject.Name, Flat(nest.Transform.Position), nest.minRadius, nest.maxRadius, BodyRadius(nest.prefab?.SceneObject)));
        }

        var lairs = new List<ModelSpawnerBoss>();
        root.GetComponentsInChildren(lairs, includeInactive: true);
        foreach (var lair in lairs)
        {
            rings.Add((lair.SceneObject.Name, Flat(lair.Transform.Position), lair.minRadius, lair.maxRadius, BodyRadius(lair.prefab?.SceneObject)));
        }

        Assert.NotEmpty(dens);

        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        var faults = new List<string>();
        foreach (var solid in colliders)
        {
            // The trees and rocks: the ground, its shore walls and the bridges' rails are boxes.
            if (solid.isTrigger || solid.SceneObject.Layer != Environment || solid is not (SphereCollider or CapsuleCollider))
            {
                continue;
            }

            var t = solid.Transform;
            var at = Flat(t.TransformPoint(solid.center));
            var radius = (solid is SphereCollider s ? s.radius : ((CapsuleCollider)solid).radius) * MathF.Max(t.LossyScale.X, t.LossyScale.Z);
            foreach (var ring in rings)
            {
                var reach = radius + ring.Body;
                var d = Vector2.Distance(at, ring.At);
                if (d + reach > ring.Inner && d - reach < ring.Outer)
                {
                    faults.Add($"{level}: {t.SceneObject.Name} at ({at.X:0.##}, {at.Y:0.##}) reaches into the ring of {ring.Name} ({ring.Inner} to {ring.Outer} round ({ring.At.X:0.##}, {ring.At.Y:0.##}))");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>How far a creature's body reaches from its feet: the widest collider of its template, solid or not.</summary>
    private static float BodyRadius(Engine.Scene.SceneObject? creature)
    {
        Assert.NotNull(creature);
        var parts = new List<Collider>();
        creature.GetComponents(parts);
        var widest = 0f;
        foreach (var part in parts)
        {
            widest = MathF.Max(widest, part switch
            {
                SphereCollider s => s.radius,
                CapsuleCollider c => c.radius,
                _ => 0f,
            });
        }

        Assert.True(widest > 0f, $"{creature.Name} has no round body");
        return widest * MathF.Max(creature.Transform.LossyScale.X, creature.Transform.LossyScale.Z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
