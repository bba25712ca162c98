/*
 * Builds a small world with a camera at (0, 10, -10) carrying FadeOccluders and a hero marked with
 * KeepInView, then places Fadeable trees around the line between them. Run advances the world in
 * fixed frames, after which the tests read each tree's Alpha and the colour its renderer draws
 * with. A separate theory calls the static segment-and-box test directly, without stepping the
 * world.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Tests.Utils.Camera;

/// <summary>
/// With a fader on the camera, scenery standing on the sight line to something kept in view turns
/// see-through within the fade time and comes back once the line is clear; scenery aside or behind
/// stays solid, and so do a building's pads on the ground.
/// </summary>
public class SceneryBetweenTheCameraAndWhatItKeepsInViewFades
{
    private const float Frame = 1f / 60f;

    private readonly World _world;
    private readonly Transform _hero;
    private readonly FadeOccluders _fader;

    public SceneryBetweenTheCameraAndWhatItKeepsInViewFades()
    {
        _world = new World(new ManualTimeSource(), 3);
        var camera = _world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        _fader = camera.AddComponent<FadeOccluders>();
        var hero = _world.CreateObject("Hero");
        hero.AddComponent<KeepInView>();
        _hero = hero.Transform;
    }

    [Fact]
    public void A_tree_on_the_sight_line_fades_and_comes_back_when_he_walks_clear()
    {
        // The camera is at z = -10 and the hero starts at z = 0, so of these three only the first
        // lies between them near x = 0. The second is 8 units to the side and the third is past
        // the hero.
        var between = Tree(new Vector3(0, 0, -4));
        var aside = Tree(new Vector3(8, 0, -4));
        var behind = Tree(new Vector3(0, 0, 3));

        Run(0.25f);

        Assert.Equal(_fader.fadedAlpha, between.Alpha);
        Assert.Equal(_fader.fadedAlpha, Crown(between).DrawColor.A, 4);
        Assert.Equal(1f, aside.Alpha);
        Assert.Equal(1f, behind.Alpha);

        // The line from the camera to x = 5 crosses z = -4 at x = 3, outside the crown's half
        // width of 0.5, so the tree no longer blocks it.
        _hero.Position = new Vector3(5, 0, 0);
        Run(0.1f);
        // Only 0.1 s has passed since the move, so the alpha must be partway back. This catches a
        // fade that jumps straight to solid.
        Assert.InRange(between.Alpha, _fader.fadedAlpha + 0.1f, 0.99f);
        Run(0.15f);
        Assert.Equal(1f, between.Alpha);
        Assert.Equal(1f, Crown(between).DrawColor.A);
    }

    [Fact]
    public void A_pad_on_the_ground_stays_solid_while_the_building_over_it_fades()
    {
        var building = Tree(new Vector3(0, 0, -4));
        var pad = building.SceneObject.AddComponent<ShapeRenderer>();
        pad.shape = ShapeKind.Cylinder;
        pad.size = new Vector3(3, 0.05f, 3);
        // Tree attached the Fadeable before the pad existed, so the building is measured once the
        // pad has its final, flat size of 0.05 in height.
        building.Measure();

        Run(0.25f);

        Assert.Equal(_fader.fadedAlpha, building.Alpha);
        Assert.Equal(1f, pad.DrawColor.A);
    }

    [Fact]
    public void Scenery_that_comes_later_or_moves_onto_the_line_fades_within_the_interval()
    {
        // These frames let the fader run before any scenery exists, so the late tree cannot be
        // picked up by a scan made at start.
        Run(0.1f);
        var late = Tree(new Vector3(0, 0, -4));
        var rising = Tree(new Vector3(8, 0, -4));
        Run(0.1f);
        // This tree has already spent 0.1 s off the line at x = 8, so fading it depends on its new
        // position being noticed.
        rising.Transform.Position = new Vector3(0, 0, -3);

        // Measured again within the interval where it now stands, then faded within the fade time.
        Run(_fader.rescanInterval + _fader.fadeTime + 0.05f);

        Assert.Equal(_fader.fadedAlpha, late.Alpha);
        Assert.Equal(_fader.fadedAlpha, rising.Alpha);

        // Switching the objects off must take them out of the world's listing of Fadeable
        // components, although they are not destroyed.
        late.SceneObject.SetActive(false);
        rising.SceneObject.SetActive(false);
        Run(0.1f);
        Assert.Equal(0, _world.Listing<Fadeable>().Count);
    }

    /// <summary>
    /// The box is the unit cube from 0 to 1. The first segment runs along x from -1 to 2 at y = 0.5
    /// and passes through; the second does the same at y = 2, above the cube. In the last row both
    /// ends are inside, which counts as meeting even though no face is crossed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -1f, 0.5f, 0.5f, 2f, 0.5f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -1f, 2f, 0.5f, 2f, 2f, 0.5f, false)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -3f, 0.5f, 0.5f, -2f, 0.5f, 0.5f, false)] // stops short
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.6f, 0.6f, 0.6f, true)]  // inside
    public void A_segment_meets_a_box_only_where_it_passes_through_it(
        float x0, float y0, float z0, float x1, float y1, float z1,
        float ax, float ay, float az, float bx, float by, float bz, bool meets)
    {
        Assert.Equal(meets, FadeOccluders.SegmentMeetsBox(new(ax, ay, az), new(bx, by, bz), new(x0, y0, z0), new(x1, y1, z1)));
    }

    private Fadeable Tree(Vector3 at)
    {
        var tree = _world.CreateObject("Tree");
        tree.Transform.Position = at;
        var crown = tree.AddComponent<ShapeRenderer>();
        crown.size = new Vector3(1, 3, 1);
        // Raising the crown by half its height of 3 makes it stand on the object's position
        // instead of being centred there.
        crown.offset = new Vector3(0, 1.5f, 0);
        return tree.AddComponent<Fadeable>();
    }

    private static ShapeRenderer Crown(Fadeable tree) => tree.GetComponent<ShapeRenderer>()!;

    private void Run(float seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame: 0.25 s gives 15
        // frames.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _world.Step(Frame);
        }
    }
}
