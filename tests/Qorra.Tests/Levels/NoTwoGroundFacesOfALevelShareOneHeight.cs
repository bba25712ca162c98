using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Building.Tile;

namespace Qorra.Tests.Levels;

/// <summary>
/// Upward faces of different colours that overlap at one height fight in the depth buffer and draw
/// as flickering stripes (the beach's rim against the sea was one). Every flat top of a level's
/// upright boxes, cylinders and planes (the sea, the grounds, the buildings' pads, as shown in play)
/// keeps clear of every other it overlaps.
/// </summary>
public class NoTwoGroundFacesOfALevelShareOneHeight : IClassFixture<TheLevelsBuildingsFormOneSoundTreePerLevel.Templates>
{
    /// <summary>Tops nearer than this tie in the depth test at the camera's distance.</summary>
    private const float Clearance = 0.01f;

    private const int Ground = 8;

    private const int Buildings = 13;

    private const int Characters = 9;

    private readonly TheLevelsBuildingsFormOneSoundTreePerLevel.Templates _templates;

    public NoTwoGroundFacesOfALevelShareOneHeight(TheLevelsBuildingsFormOneSoundTreePerLevel.Templates templates) => _templates = templates;

    [Fact]
    public void Overlapping_flat_tops_of_different_colours_lie_apart()
    {
        var faults = new List<string>();
        foreach (var (level, root) in _templates.Levels)
        {
            var tops = FlatTops(root);
            for (var i = 0; i < tops.Count; i++)
            {
                for (var j = i + 1; j < tops.Count; j++)
                {
                    var a = tops[i];
                    var b = tops[j];
                    if (a.Color != b.Color && MathF.Abs(a.Height - b.Height) < Clearance && Overlap(a, b))
                    {
                        faults.Add($"{level}: {a.Name} and {b.Name} at {a.Height:0.###} and {b.Height:0.###}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<Top> FlatTops(SceneObject root)
    {
        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes, includeInactive: true);
        var revealed = new HashSet<SceneObject>();
        var isles = new List<ZBindIsle>();
        root.GetComponentsInChildren(isles, includeInactive: true);
        foreach (var isle in isles)
        {
            if (isle.island != null)
            {
                revealed.Add(isle.island);
            }
        }

        var tops = new List<Top>();
        foreach (var shape in shapes)
        {
            var layer = shape.SceneObject.Layer;
            if (shape.shape is not (ShapeKind.Box or ShapeKind.Cylinder or ShapeKind.Plane)
                || layer is not (Ground or Buildings or 0)
                || !ShownInPlay(shape.SceneObject, root, revealed))
            {
                continue;
            }

            var m = shape.ShapeToWorld;
            var up = new Vector3(m.M21, m.M22, m.M23);
            // Only shapes standing upright have a flat top facing the sky.
            if (MathF.Abs(up.X) > 1e-4f || MathF.Abs(up.Z) > 1e-4f || up.Y <= 0f)
            {
                continue;
            }

            var half = shape.shape == ShapeKind.Plane ? 0f : up.Y * 0.5f;
            var ex = MathF.Abs(m.M11) * 0.5f + MathF.Abs(m.M31) * 0.5f;
            var ez = MathF.Abs(m.M13) * 0.5f + MathF.Abs(m.M33) * 0.5f;
            var c = m.Translation;
            tops.Add(new Top(Path(shape.SceneObject, root), shape.DrawColor, c.Y + half, c.X - ex, c.X + ex, c.Z - ez, c.Z + ez));
        }

        return tops;
    }

    /// <summary>
    /// Active from the root down and not part of the hero, except the pieces of an isle that a tile raises; a tile's own
    /// pieces that nothing raises never show.
    /// </summary>
    private static bool ShownInPlay(SceneObject o, SceneObject root, HashSet<SceneObject> revealed)
    {
        for (var t = o.Transform; t != null && t.SceneObject != root; t = t.Parent)
        {
            // Characters move and turn; their small parts are not ground.
            if (t.SceneObject.Layer == Characters)
            {
                return false;
            }

            var parent = t.Parent?.SceneObject;
            if (!t.SceneObject.ActiveSelf && (parent == null || !revealed.Contains(parent)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Overlap(Top a, Top b) =>
        a.MinX < b.MaxX - 1e-3f && b.MinX < a.MaxX - 1e-3f && a.MinZ < b.MaxZ - 1e-3f && b.MinZ < a.MaxZ - 1e-3f;

    private static string Path(SceneObject o, SceneObject root)
    {
        var name = o.Name;
        for (var t = o.Transform.Parent; t != null && t.SceneObject != root; t = t.Parent)
        {
            name = t.SceneObject.Name + "/" + name;
        }

        return name;
    }

    private sealed record Top(string Name, Color Color, float Height, float MinX, float MaxX, float MinZ, float MaxZ);
}
