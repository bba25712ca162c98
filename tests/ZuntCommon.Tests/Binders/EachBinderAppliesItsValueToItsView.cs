/*
 * Checks, one binder type after another, that a value written to the model ends up in the
 * component the binder drives: active state, mute, anchors, a prefab child, particles or a camera
 * mask. Tests attach the needed component through the fixture's before callback, set options such
 * as invert, start the world and then write. Most results are read right after the write, without
 * another step; the prefab test steps first, so that destroyed children are really gone.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Binders;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Tests.Binders;

public class EachBinderAppliesItsValueToItsView
{
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void ZBindActive_shows_its_object_when_the_value_differs_from_invert_even_from_hidden(bool invert, bool value, bool shown)
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindActive>("Flag");
        binder.invert = invert;
        // Starting from the opposite value makes the tested write a real change. Where the object
        // should end up shown, it has been hidden first, so the binder must still be listening
        // while its own object is inactive.
        f.Model.Flag.Value = !value;
        f.Start();

        f.Model.Flag.Value = value;

        Assert.Equal(shown, binder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ZBindActive_switches_its_own_hidden_object_back_on()
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindActive>("Flag");
        f.Start();
        // The flag is false at the start, so the binder has switched off the very object it sits
        // on.
        Assert.False(binder.SceneObject.ActiveSelf);

        f.Model.Flag.Value = true;

        Assert.True(binder.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The mute is the reverse of what the value says: without invert, true means audible and false
    /// means muted, and invert swaps the two.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void ZBindAudioSourceMute_mutes_when_the_value_equals_invert(bool invert, bool value, bool muted)
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindAudioSourceMute>("Flag", before: o => o.AddComponent<AudioSource>());
        binder.invert = invert;
        f.Start();

        f.Model.Flag.Value = value;

        Assert.Equal(muted, binder.SceneObject.GetComponent<AudioSource>()!.mute);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void ZBindProgressBar_puts_the_right_edge_at_the_value_and_the_top_at_mid_height(float value)
    {
        var f = new BinderFixture();
        // The anchor starts at (0.7, 1), which differs from the expected result in both parts, so
        // the binder has to write X and Y alike.
        var binder = f.Binder<ZBindProgressBar>("Amount", before: o => o.AddComponent<UIRectangle>().anchorMax = new Vector2(0.7f, 1f));
        f.Start();

        f.Model.Amount.Value = value;

        Assert.Equal(new Vector2(value, 0.5f), binder.SceneObject.GetComponent<UIRectangle>()!.anchorMax);
    }

    [Fact]
    public void ZBindPrefab_replaces_its_child_with_a_fresh_copy_at_its_origin_even_for_the_same_template()
    {
        var f = new BinderFixture();
        var template = new SceneObject("Hat");
        // Position and scale are set to unusual values so that the checks can tell a copy reset to
        // its parent's origin from one that kept the template's placement.
        template.Transform.LocalPosition = new Vector3(5, 5, 5);
        template.Transform.LocalScale = new Vector3(2);
        var binder = f.Binder<ZBindPrefab>("Prefab");
        f.Start();

        f.Model.Prefab.Value = template;
        var first = binder.Child!;
        f.Model.Prefab.Value = template;
        var second = binder.Child!;
        // The old child is removed by the time this step ends; the checks for its destruction and
        // for a single remaining child rely on it.
        f.World.Step(1f / 60f);

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, binder.Transform.ChildCount);
        Assert.Same(binder.Transform, second.Transform.Parent);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal("Hat", second.Name);

        f.Model.Prefab.Value = null;
        f.World.Step(1f / 60f);
        Assert.Equal(0, binder.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void The_particle_play_binders_play_unless_the_value_equals_invert(bool invert, bool value, bool emitting)
    {
        // The three binders share one body, and a new fixture per binder keeps their flags and
        // effects apart. The delegate's return type requires the shot and system binders to be
        // usable as a ZBindParticleActive.
        foreach (var make in new Func<BinderFixture, ZBindParticleActive>[]
        {
            fx => fx.Binder<ZBindParticleActive>("Flag", before: Effect),
            fx => fx.Binder<ZBindParticleShot>("Flag", before: Effect),
            fx => fx.Binder<ZBindParticleSystem>("Flag", before: Effect),
        })
        {
            var f = new BinderFixture();
            var binder = make(f);
            binder.invert = invert;
            f.Model.Flag.Value = !value;
            f.Start();

            f.Model.Flag.Value = value;

            Assert.Equal(emitting, binder.SceneObject.GetComponent<ParticleEffect>()!.IsEmitting);
        }

        static void Effect(SceneObject o)
        {
            var e = o.AddComponent<ParticleEffect>();
            // The effect must not start on its own, or it would be emitting whatever the binder
            // did; looping keeps it from running out before the check.
            e.playOnEnable = false;
            e.looping = true;
        }
    }

    [Fact]
    public void Particle_emission_colour_and_transparency_binders_set_what_new_particles_get()
    {
        var f = new BinderFixture();
        var emission = f.Binder<ZBindParticleEmission>("Flag", before: o => o.AddComponent<ParticleEffect>());
        var colour = f.Binder<ZBindParticleColor>("Tint", before: o => o.AddComponent<ParticleEffect>());
        var fade = f.Binder<ZBindParticleTransparency>("Amount", before: o => o.AddComponent<ParticleEffect>());
        // Alpha runs from 0 to 1 across this gradient, so the written amount of 0.25 can be read
        // back directly as the alpha of the start colour.
        fade.colorRange = new Gradient(Color.Red.WithAlpha(0f), Color.Red);
        f.Start();

        f.Model.Flag.Value = false;
        f.Model.Tint.Value = Color.Green;
        f.Model.Amount.Value = 0.25f;

        Assert.False(emission.SceneObject.GetComponent<ParticleEffect>()!.emissionEnabled);
        Assert.Equal(Color.Green, colour.SceneObject.GetComponent<ParticleEffect>()!.startColor);
        Assert.Equal(0.25f, fade.SceneObject.GetComponent<ParticleEffect>()!.startColor.A, 4);
    }

    [Fact]
    public void ZBindCameraLayerMask_switches_between_its_two_masks()
    {
        var f = new BinderFixture();
        var binder = f.Binder<ZBindCameraLayerMask>("Flag", before: o => o.AddComponent<Camera>());
        binder.onTrue = 0b1010;
        binder.onFalse = 0b0001;
        f.Start();
        var camera = binder.SceneObject.GetComponent<Camera>()!;
        // The starting false has already been applied on the first frame, so the camera has the
        // false mask before anything is written.
        Assert.Equal(0b0001, camera.cullingMask);

        f.Model.Flag.Value = true;

        Assert.Equal(0b1010, camera.cullingMask);
    }
}
