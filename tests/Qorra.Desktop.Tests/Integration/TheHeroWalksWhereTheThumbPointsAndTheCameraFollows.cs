/*
 * Drives the first level with touch, key and stick input and checks where the hero, the camera and
 * the things around them end up. Each test builds its own FirstScenePlay, which returns with the
 * level in play and its clock stepped by hand, so nothing moves until the test calls Step or Run.
 * The tests note positions, feed input through play.Input, let time pass and compare. Movement is
 * judged in world units on the ground plane through Flat, framing in fractions of the screen
 * through OnScreen.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests.Integration;

/// <summary>
/// The first level played through the real input path: a drag on the touch surface, the keys of
/// the "Horizontal" and "Vertical" axes and the gamepad's left stick all walk the hero the way they
/// point on screen (right is world +x, up is world +z), and the camera glides after it.
/// </summary>
public class TheHeroWalksWhereTheThumbPointsAndTheCameraFollows
{
    /// <summary>
    /// Touch y grows upward here, unlike window pixels. On the 720 x 1280 screen this is mid-width
    /// and 120 pixels below the middle, so the longest drags used, to x 100 and y 760, stay on the
    /// screen.
    /// </summary>
    private static readonly Vector2 PressAt = new(360, 520);

    [Theory]
    [InlineData(200, 0)]
    [InlineData(-260, 0)]
    [InlineData(0, -200)]
    [InlineData(0, 240)]
    [InlineData(-150, 150)]
    public void A_drag_walks_the_hero_along_it_and_the_camera_goes_the_same_way(float dx, float dy)
    {
        using var play = new FirstScenePlay();
        var heroFrom = play.HeroPosition;
        var cameraFrom = play.CameraPosition;

        play.Input.Press(PressAt);
        // The press gets a frame of its own, so the drag is seen as a move away from a finger
        // already down.
        play.Step();
        play.Input.Move(PressAt + new Vector2(dx, dy));
        play.Run(0.4f);

        // Screen (dx, dy) becomes ground (dx, 0, dy): the drag (-150, 150) wants the direction
        // (-0.71, 0, 0.71).
        var wanted = Vector3.Normalize(new Vector3(dx, 0, dy));
        var walked = Flat(play.HeroPosition - heroFrom);
        var glided = Flat(play.CameraPosition - cameraFrom);
        // Length comes before direction, because normalizing a zero vector gives NaN and the
        // direction check would then fail with a misleading message. A dot product above 0.995
        // allows about 6 degrees off course.
        Assert.True(walked.Length() > 3f, $"the hero walked only {walked}");
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), wanted) > 0.995f, $"the hero walked {walked}, not along {wanted}");
        // The camera trails the hero, so it needs only 0.3 of his distance, over 0.9 units for a
        // walk of 3, and its direction may be off by about 11 degrees.
        Assert.True(glided.Length() > 0.3f * walked.Length(), $"the camera moved {glided} while the hero walked {walked}");
        Assert.True(Vector3.Dot(Vector3.Normalize(glided), wanted) > 0.98f, $"the camera moved {glided}, not along {wanted}");
        Assert.Empty(play.Log.Errors);
    }

    [Theory]
    [InlineData("D", 0, 0f, 1, 0)]
    [InlineData("Left", 0, 0f, -1, 0)]
    [InlineData("S", 0, 0f, 0, -1)]
    [InlineData("W", 0, 0f, 0, 1)]
    [InlineData(null, 0, 1f, 1, 0)]
    [InlineData(null, 1, -1f, 0, 1)] // the stick reports up as negative
    [InlineData(null, 1, 0.8f, 0, -1)]
    public void Keys_and_the_left_stick_steer_in_the_same_screen_directions(string? key, int axis, float stick, float x, float z)
    {
        using var play = new FirstScenePlay();
        var from = play.HeroPosition;

        // A null key selects the stick rows. There axis 0 is sideways and axis 1 is up and down,
        // with its sign turned: -1 has to walk the hero to +z.
        if (key != null)
        {
            play.Input.KeyDown(key);
        }
        else
        {
            play.Input.SetAxis(axis, stick);
        }

        play.Run(0.4f);
        var walked = Flat(play.HeroPosition - from);

        // The row with the stick at 0.8 must cover the same 3 units as a full push.
        Assert.True(walked.Length() > 3f, $"the hero walked only {walked}");
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), new Vector3(x, 0, z)) > 0.995f, $"the hero walked {walked}");
    }

    [Fact]
    public void Letting_go_stops_the_hero_and_the_camera_settles_on_it_with_right_and_up_on_screen_as_x_and_z()
    {
        using var play = new FirstScenePlay();
        play.Input.Press(PressAt);
        play.Step();
        play.Input.Move(PressAt + new Vector2(-200, -120));
        play.Run(0.5f);
        play.Input.Release();
        // The release needs a frame to be read before the resting place is noted. The two seconds
        // after it show that the hero does not drift and give the camera time to settle.
        play.Step();
        var stopped = play.HeroPosition;
        play.Run(2f);

        Assert.Equal(0f, Flat(play.HeroPosition - stopped).Length(), 3);
        var camera = play.Camera.Camera!;
        // The camera centres on the hero's position plus his camera offset, so this point, not his
        // root, must show at (0.5, 0.5).
        var focus = play.Hero.Transform.Position + play.Hero.CameraState.positionOffset;
        var onScreen = camera.WorldToViewportPoint(focus);
        Assert.InRange(onScreen.X, 0.49f, 0.51f);
        Assert.InRange(onScreen.Y, 0.49f, 0.51f);
        var right = camera.WorldToViewportPoint(focus + Vector3.UnitX);
        var ahead = camera.WorldToViewportPoint(focus + Vector3.UnitZ);
        // One world unit along an axis must shift the picture by over 0.02 of the screen in its
        // own direction and by under 0.005 across it, which a mirrored or rolled camera would
        // fail.
        Assert.True(right.X > onScreen.X + 0.02f && MathF.Abs(right.Y - onScreen.Y) < 0.005f, $"+x shows at {right} from {onScreen}");
        Assert.True(ahead.Y > onScreen.Y + 0.02f && MathF.Abs(ahead.X - onScreen.X) < 0.005f, $"+z shows at {ahead} from {onScreen}");
    }

    [Fact]
    public void Walking_into_the_crate_ahead_shoves_it_while_rocks_stay_put()
    {
        using var play = new FirstScenePlay();
        var crate = play.World.Find("Level1")!.Find("Pushables/Crate1")!;
        var rock = play.World.Find("Level1")!.Find("Props/Rock1")!;
        var crateFrom = crate.Transform.Position;
        var rockFrom = rock.Transform.Position;
        // The push relies on the level's layout: W walks straight along +z, so the crate must
        // stand ahead and within 0.1 of the hero's x.
        Assert.True(crateFrom.Z > play.HeroPosition.Z && MathF.Abs(crateFrom.X - play.HeroPosition.X) < 0.1f, "the crate no longer stands straight ahead of the hero");

        play.Input.KeyDown("W");
        play.Run(1.5f);
        play.Input.KeyUp("W");
        // With the key up, the crate has one second to come to rest before its speed is checked.
        play.Run(1f);

        var shoved = crate.Transform.Position - crateFrom;
        Assert.True(shoved.Z > 0.5f, $"the crate moved {shoved}");
        // The height range catches a crate that sank into the ground or was lifted by the push.
        Assert.InRange(crate.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f, "the crate is still sliding a second after the push");
        Assert.Equal(rockFrom, rock.Transform.Position);
        Assert.True(play.HeroPosition.Z < crate.Transform.Position.Z, "the hero walked through the crate");
    }

    [Fact]
    public void After_a_win_the_next_levels_hero_answers_the_same_surface_and_the_camera_follows_him()
    {
        using var play = new FirstScenePlay();
        var first = play.Hero;

        // What the level's gate sends when the hero walks through its arch.
        play.World.Find("Level1")!.GetComponentInChildren<Qorra.Game.ZGameSignal>(includeInactive: true)!.Signal("win");
        // The wait ends once the second level (index 1) is in play. The state name alone is not
        // enough, as the first level's play has the same one. The frame limit keeps a failed
        // change of level from looping forever.
        for (var i = 0; i < 120 + SessionSteps.CardFrames(play.Game) && !(play.Game.CurrentStateName == "SGamePlay" && play.Game.Level.Value == 1); i++)
        {
            play.Step();
        }

        Assert.Equal(1, play.Game.Level.Value);
        play.Run(1.5f);
        // The hero is read from the service again because play.Hero and play.HeroPosition still
        // refer to the first level's hero.
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        Assert.NotSame(first, hero);
        // Sharing the same state object is what ties the camera to the new hero.
        Assert.Same(hero.CameraState, play.Camera.State);
        // A brute in his way would rightly stop him for a strike: the ones about are felled first.
        var brutes = new List<Qorra.Creatures.Enemy.ModelEnemy>();
        play.World.FindAll(brutes);
        foreach (var brute in brutes)
        {
            brute.ApplyDamage(int.MaxValue);
        }

        var from = hero.SceneObject.Transform.Position;
        var cameraFrom = play.CameraPosition;

        play.Input.Press(PressAt);
        play.Step();
        play.Input.Move(PressAt + new Vector2(200, 0));
        play.Run(0.4f);

        Assert.True(hero.SceneObject.Transform.Position.X - from.X > 3f, "the new hero did not walk right");
        Assert.True(play.CameraPosition.X - cameraFrom.X > 1f, "the camera did not follow the new hero");
        Assert.Empty(play.Log.Errors);
    }

    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("A", -1, 0)]
    [InlineData("D", 1, 0)]
    public void Walking_the_hero_never_nears_the_edge_he_walks_to(string key, float x, float z)
    {
        using var play = new FirstScenePlay();
        // His place on screen while he stands: the middle, or a little below it to show more ahead.
        var rest = OnScreen(play, play.Hero.Transform.Position);
        var heading = new Vector2(x, z);

        play.Input.KeyDown(key);
        for (var i = 0; i < 60; i++)
        {
            play.Step();
            var seen = OnScreen(play, play.Hero.Transform.Position);
            // The dot product is how far he has shifted on screen towards his heading. Walking D
            // from x 0.50, showing at 0.54 gives 0.04 and passes, 0.56 gives 0.06 and fails.
            // Falling back gives a negative value, which only the ranges below limit. Checking
            // each frame catches a brief lurch that a check at the end would miss.
            Assert.True(Vector2.Dot(seen - rest, heading) <= 0.05f, $"frame {i}: walking {key} he shows at {seen}, from {rest} when standing");
            Assert.InRange(seen.X, 0.2f, 0.8f);
            Assert.InRange(seen.Y, 0.2f, 0.8f);
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void From_where_he_starts_the_smokehouse_the_dens_pad_and_the_whole_den_are_on_screen(int width, int height)
    {
        using var play = new FirstScenePlay();
        // No frame is stepped after the size changes, so the projection has to take up the new
        // shape at once.
        play.World.Display.ScreenWidth = width;
        play.World.Display.ScreenHeight = height;
        var level = play.World.Find("Level1")!;
        var places = new List<(string What, Vector3 At)>
        {
            ("the smokehouse", level.Find("MeatConverter")!.Transform.Position),
            ("the den's pad", level.Find("EnemySpawner/BuildingZone")!.Transform.Position),
        };

        // The tutorial's first step sends the player to the den: its rock itself, not only the
        // pad before it, shows from the first frame, every side of it.
        var rock = level.Find("EnemySpawner/Level1")!.GetComponent<ShapeRenderer>()!;
        // Half the size reaches from the shape's centre to the middle of a face. Four sides and
        // the top are tested, in the rock's own space, and TransformPoint then applies its
        // placement.
        var half = rock.size * 0.5f;
        foreach (var side in new[] { new Vector3(-half.X, 0, 0), new Vector3(half.X, 0, 0), new Vector3(0, 0, -half.Z), new Vector3(0, 0, half.Z), new Vector3(0, half.Y, 0) })
        {
            places.Add(("the den's rock", rock.Transform.TransformPoint(rock.offset + side)));
        }

        foreach (var (what, place) in places)
        {
            var seen = OnScreen(play, place);
            Assert.True(seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"{what} at {place} shows at {seen} on {width}x{height}");
        }
    }

    /// <summary>
    /// Gives viewport fractions, (0, 0) at the lower left and (1, 1) at the upper right, whatever
    /// the screen size, and drops the depth.
    /// </summary>
    private static Vector2 OnScreen(FirstScenePlay play, Vector3 world)
    {
        var v = play.Camera.Camera!.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// Drops the height, so a change in y counts neither as distance walked nor as a turn.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
