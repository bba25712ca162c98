/*
 * Runs the feedback component in a world with a camera and a hero, and checks what its two
 * switches let through. A call such as a hit or a pick-up is made on the component, the world is
 * stepped, and the result is read from the world's texts and the camera's position. A last test
 * repeats such calls for many frames to show that the pool keeps its size and nothing is
 * allocated.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Qorra.Feel.Effects;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Feel.Effects;

/// <summary>
/// The feedback is reached through a static service that holds one instance, so tests that use it
/// must not run side by side.
/// </summary>
[Collection(OneAtATime.Name)]
public class TheFeedbackAnswersHitsAndPickUpsOnlyWithItsSwitchesOn
{
    /// <summary>
    /// The switches are set before the object joins the world and the first step, so the component
    /// starts with them in place.
    /// </summary>
    private static (World World, ZFeedback Feedback, Transform Camera, Transform Hero) Scene(bool numbers, bool shake)
    {
        var world = new World(new ManualTimeSource(), 1);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        var hero = new SceneObject("Hero");
        var obj = new SceneObject("Feedback");
        var feedback = obj.AddComponent<ZFeedback>();
        feedback.floatingNumbers = numbers;
        feedback.cameraShake = shake;
        world.Add(camera);
        world.Add(hero);
        world.Add(obj);
        world.Step(1f / 60f);
        return (world, feedback, camera.Transform, hero.Transform);
    }

    /// <summary>
    /// Counts visible texts only, because the pooled ones stay in the world's list while hidden.
    /// </summary>
    private static int Shown(World world)
    {
        var n = 0;
        foreach (var t in world.Rendering.Texts)
        {
            n += t.Visible ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void WithItsSwitchesOnAHitTakenShowsANumberAndShakesTheCameraWhichSettlesBackWhereItWas()
    {
        var (world, feedback, camera, hero) = Scene(numbers: true, shake: true);
        // Being in the world is enough for the component to register itself as the feedback
        // service.
        Assert.Same(feedback, ObservableService<IFeedback>.Observable.Instance);

        feedback.HeroHit(hero, 20);
        world.Step(1f / 60f);

        Assert.Equal(1, Shown(world));
        Assert.NotEqual(new Vector3(0, 10, -10), camera.Position);

        // Nothing places the camera again in this scene: the shake must not walk it away.
        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(0, Shown(world));
        Assert.Equal(0f, feedback.Shake.Strength);
        Assert.True(Vector3.Distance(new Vector3(0, 10, -10), camera.Position) < 1e-4f);
    }

    [Fact]
    public void WithItsSwitchesOffNothingIsShownAndTheCameraStaysStill()
    {
        var (world, feedback, camera, hero) = Scene(numbers: false, shake: false);

        // Each kind of call is made once, so one that ignores its switch would show a text or move
        // the camera in the frames below.
        feedback.HeroHit(hero, 20);
        feedback.CreatureHit(hero, 2f, 10, boss: false);
        feedback.CoinsPicked(hero, 1);
        feedback.Payment(hero, 30);
        feedback.Payout(hero, Vector3.Zero, 4);
        for (var i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
            Assert.Equal(0, Shown(world));
            Assert.Equal(new Vector3(0, 10, -10), camera.Position);
        }
    }

    [Fact]
    public void SteadyPlayOfHitsAndPickUpsNeitherGrowsThePoolNorAllocates()
    {
        var (world, feedback, _, hero) = Scene(numbers: true, shake: true);
        var creatures = new Transform[4];
        for (var i = 0; i < creatures.Length; i++)
        {
            var c = new SceneObject("Brute" + i);
            world.Add(c);
            creatures[i] = c.Transform;
        }

        // Mixes the calls at different rhythms: a creature is hit each frame in turn, a coin comes
        // every third frame and the hero is hit every fortieth, so numbers and shaking overlap.
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                feedback.CreatureHit(creatures[f % creatures.Length], 2.8f, 10 + f % 7, boss: f % 9 == 0);
                if (f % 3 == 0)
                {
                    feedback.CoinsPicked(hero, 1);
                }

                if (f % 40 == 0)
                {
                    feedback.HeroHit(hero, 20);
                }

                world.Step(1f / 60f);
            }
        }

        // Five seconds of play come first, so that one-time allocations fall outside the measured
        // 1200 frames.
        Play(300);
        var texts = world.Rendering.Texts.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(texts, world.Rendering.Texts.Count);
        // The world's texts number exactly the pool's size, so they were all made up front.
        Assert.Equal(feedback.numberPool, texts);
        Assert.Equal(0, allocated);
    }
}
