using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ZuntCommon.Controls;

namespace Qorra.Tests.Levels;

/// <summary>
/// The islands' paths, flowers, tall grass and pebbles are shapes alone (no collider to block a
/// walk, no behaviour to cost a frame), and the solid scenery (trees and rocks) stands off every
/// path and every building's ring, so gathering it into groves never puts a trunk where the hero
/// or the scripted player walks.
/// </summary>
public class TheGroundsLifeIsDecorationClearOfWhereThePlayerWalks : IClassFixture<TheLevelsBuildingsFormOneSoundTreePerLevel.Templates>
{
    private const int Environment = 8;

    /// <summary>A building's ring is 3.3 across; a hero's body is about half a unit.</summary>
    private const float RingReach = 1.65f + 0.5f;

    private readonly TheLevelsBuildingsFormOneSoundTreePerLevel.Templates _templates;

    public TheGroundsLifeIsDecorationClearOfWhereThePlayerWalks(TheLevelsBuildingsFormOneSoundTreePerLevel.Templates templates) => _templates = templates;

    [Fact]
    public void Every_island_has_paths_and_decoration_made_of_shapes_alone()
    {
        var faults = new List<string>();
        foreach (var (level, root) in _templates.Levels)
        {
            var decorations = Decorations(root);
            if (!decorations.Exists(d => d.Name == "Paths") || !decorations.Exists(d => d.Name == "GroundLife"))
            {
                faults.Add($"{level}: no paths or ground life");
            }

            foreach (var decoration in decorations)
            {
                var parts = new List<Component>();
                decoration.GetComponentsInChildren(parts, includeInactive: true);
                foreach (var part in parts)
                {
                    if (part is not ShapeRenderer and not Transform)
                    {
                        faults.Add($"{level}: {decoration.Name}/{part.SceneObject.Name} has a {part.GetType().Name}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Trees_and_rocks_stand_off_the_paths_and_the_building_rings()
    {
        var faults = new List<string>();
        foreach (var (level, root) in _templates.Levels)
        {
            var paths = new List<ShapeRenderer>();
            foreach (var decoration in Decorations(root))
            {
                if (decoration.Name == "Paths")
                {
                    decoration.GetComponents(paths);
                }
            }

            var rings = new List<ZTriggerObserver>();
            root.GetComponentsInChildren(rings, includeInactive: true);
            var colliders = new List<Collider>();
            root.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var solid in colliders)
            {
                if (solid.isTrigger || solid.SceneObject.Layer != Environment || solid is not (SphereCollider or CapsuleCollider))
                {
                    continue;
                }

                var t = solid.Transform;
                var at = t.TransformPoint(solid.center);
                var radius = (solid is SphereCollider s ? s.radius : ((CapsuleCollider)solid).radius) * MathF.Max(t.LossyScale.X, t.LossyScale.Z);
                foreach (var ring in rings)
                {
                    if (ring.key == "zone" && Flat(ring.Transform.Position - at).Length() < RingReach + radius)
                    {
                        faults.Add($"{level}: {t.SceneObject.Name} at {at} stands in the ring of {ring.Transform.Parent?.SceneObject.Name}");
                    }
                }

                foreach (var path in paths)
                {
                    if (DistanceToFlatShape(path, at) < radius + 0.2f)
                    {
                        faults.Add($"{level}: {t.SceneObject.Name} at {at} stands on a path");
                        break;
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The decoration objects of a level: its ground life and every paths object of its grounds.</summary>
    private static List<SceneObject> Decorations(SceneObject root)
    {
        var all = new List<Transform>();
        root.GetComponentsInChildren(all, includeInactive: true);
        var found = new List<SceneObject>();
        foreach (var t in all)
        {
            if (t.SceneObject.Name is "GroundLife" or "Paths")
            {
                found.Add(t.SceneObject);
            }
        }

        return found;
    }

    /// <summary>How far the point lies, on the ground's plane, from a flat box or disc of a path.</summary>
    private static float DistanceToFlatShape(ShapeRenderer shape, Vector3 point)
    {
        var m = shape.ShapeToWorld;
        var rel = Flat(point - m.Translation);
        var across = new Vector2(m.M11, m.M13);
        var along = new Vector2(m.M31, m.M33);
        var local = new Vector2(Vector2.Dot(rel, Vector2.Normalize(across)), Vector2.Dot(rel, Vector2.Normalize(along)));
        var half = new Vector2(across.Length(), along.Length()) * 0.5f;
        if (shape.shape == ShapeKind.Cylinder)
        {
            return MathF.Max(local.Length() - half.X, 0f);
        }

        return Vector2.Max(new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y)) - half, Vector2.Zero).Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
