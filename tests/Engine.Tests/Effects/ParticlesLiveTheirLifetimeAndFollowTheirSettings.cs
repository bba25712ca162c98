/*
 * Checks particle effects by stepping a world by hand and reading the particle count, state flags
 * and particle values. NewEffect builds a world holding one effect, configured by the test before
 * it is added. Step moves time once by the given seconds, and Run repeats a step a number of
 * times. The expected numbers depend on particles starting to age in the step after the one that
 * emits them. The last test evaluates a Gradient alone, without a world.
 */
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Effects;

public class ParticlesLiveTheirLifetimeAndFollowTheirSettings
{
    /// <summary>
    /// The rate is set to zero before setup runs, so an effect emits only what its test asks for.
    /// Setup runs before the object joins the world, so the settings are in place by the first
    /// step.
    /// </summary>
    private static (World World, ParticleEffect Effect) NewEffect(Action<ParticleEffect> setup)
    {
        var world = new World(new ManualTimeSource(), seed: 3);
        var template = new SceneObject("Puff");
        var effect = template.AddComponent<ParticleEffect>();
        effect.rateOverTime = 0f;
        setup(effect);
        world.Add(template);
        return (world, effect);
    }

    [Fact]
    public void Playing_particles_leave_the_game_random_numbers_as_they_were()
    {
        // Both worlds have seed 3 and run for one second. If emission drew from world.Random, the
        // next numbers would differ.
        var (busy, _) = NewEffect(e => { e.rateOverTime = 50f; e.looping = true; e.startLifetime = 2f; });
        var quiet = new World(new ManualTimeSource(), seed: 3);

        busy.Run(20, 0.05f);
        quiet.Run(20, 0.05f);

        Assert.Equal(quiet.Random.NextInt(), busy.Random.NextInt());
    }

    [Fact]
    public void A_burst_appears_on_play_and_every_particle_dies_at_the_end_of_its_lifetime()
    {
        var (world, fx) = NewEffect(e => { e.burstCount = 12; e.duration = 0.2f; e.startLifetime = 0.5f; });

        world.Step(0.1f);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        // At 0.4 seconds the 0.2 second cycle is over, so emission has ended while the burst lives
        // on.
        world.Step(0.3f);
        Assert.Equal(12, fx.ParticleCount);
        Assert.False(fx.IsEmitting);

        // The burst came out in the first step, so its age is now 0.3 + 0.19 = 0.49, just short of
        // 0.5. The next step takes it to 0.51.
        world.Step(0.19f);
        Assert.Equal(12, fx.ParticleCount);

        world.Step(0.02f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(10f, 1f, false, 1.0f, 10)]
    [InlineData(10f, 1f, false, 3.0f, 10)] // a single cycle emits once
    [InlineData(10f, 0.5f, true, 1.5f, 15)] // a looping effect keeps emitting
    [InlineData(100f, 1f, false, 1.0f, 20)] // capped by the capacity
    public void The_rate_emits_particles_per_second_of_a_cycle(float rate, float duration, bool looping, float seconds, int expected)
    {
        var (world, fx) = NewEffect(e =>
        {
            e.rateOverTime = rate;
            e.duration = duration;
            e.looping = looping;
            // No particle dies within the test, so the count equals the number emitted.
            e.startLifetime = 100f;
            e.maxParticles = 20;
        });

        // Rounding guards against a float quotient just under a whole number, which the cast would
        // cut down by one step. 1.5 seconds gives 30 steps, and at 10 per second 15 particles.
        world.Run((int)MathF.Round(seconds / 0.05f), 0.05f);

        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void Turning_emission_off_stops_new_particles_while_those_out_live_on()
    {
        var (world, fx) = NewEffect(e => { e.rateOverTime = 10f; e.looping = true; e.startLifetime = 100f; });
        // Ten steps of 0.05 make half a second, which at 10 per second is 5 particles.
        world.Run(10, 0.05f);
        Assert.Equal(5, fx.ParticleCount);

        fx.emissionEnabled = false;
        world.Run(10, 0.05f);

        Assert.Equal(5, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_a_disabled_effect_comes_back_empty()
    {
        var (world, fx) = NewEffect(e => { e.burstCount = 4; e.rateOverTime = 10f; e.looping = true; e.startLifetime = 100f; });
        // The rate has earned only half a particle in this step, so just the burst of 4 is out.
        // Without Stop, the next half second would add about 5.
        world.Step(0.05f);
        fx.Stop();
        world.Run(10, 0.05f);
        Assert.Equal(4, fx.ParticleCount);
        Assert.False(fx.IsEmitting);

        fx.SceneObject.SetActive(false);
        // Checked without another step: deactivating the object clears the particles at once.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_change_over_life_from_the_start_colour_of_each_particle()
    {
        var (world, fx) = NewEffect(e =>
        {
            e.burstCount = 1;
            e.startLifetime = 1f;
            e.startSize = 0.4f;
            e.endSizeFactor = 0f;
            e.startColor = new Color(1f, 0f, 0f);
            e.colorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
        });
        world.Step(0.05f); // emitted
        fx.startColor = Color.Blue; // later particles only

        // Brings the particle to age 0.5, half its life: alpha is halfway from 1 to 0, and size is
        // halfway from 0.4 to 0. Red stays 1 because the particle keeps the colour it was emitted
        // with.
        world.Run(5, 0.1f);

        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(1f, p.Color.R, 3);
        Assert.Equal(0.2f, p.Size, 3);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_a_cone_sends_them_along_the_object_up()
    {
        var (world, fx) = NewEffect(e =>
        {
            e.burstCount = 8;
            e.shape = ParticleShape.Cone;
            e.coneAngle = 10f;
            e.radius = 0f;
            e.startSpeed = 5f;
            e.gravity = 10f;
            e.startLifetime = 10f;
        });
        world.Step(0.05f);
        foreach (var p in fx.Particles)
        {
            // A particle 10 degrees off the axis still rises at 5 × cos 10° = 4.92. Gravity has
            // not acted yet, or it would have taken off 0.5.
            Assert.True(p.Velocity.Y > 4.9f, "a narrow cone points up");
        }

        // One second at gravity 10 takes 10 from an upward speed of at most 5, so all must be
        // falling.
        world.Run(10, 0.1f);

        foreach (var p in fx.Particles)
        {
            Assert.True(p.Velocity.Y < 0f, "after a second of gravity they fall");
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    public void A_gradient_blends_between_keys_and_holds_past_the_ends(float t, float red, float alpha)
    {
        // Both key lists end at time 0.5. So t = 0.25 is the midpoint, giving 0.5 for red and
        // alpha, while 0.75 and 2 keep the last key's values.
        var g = new Gradient
        {
            colorKeys = { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Black, 0.5f) },
            alphaKeys = { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.5f) },
        };

        var c = g.Evaluate(t);

        Assert.Equal(red, c.R, 3);
        Assert.Equal(alpha, c.A, 3);
    }
}
