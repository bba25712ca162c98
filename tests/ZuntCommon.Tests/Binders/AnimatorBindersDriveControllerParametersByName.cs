/*
 * Checks the binders that carry view model values into an AnimationController: parameters matched
 * by name, a smoothed float, the controller's enabled state and a head that looks at a target.
 * Controller makes an asset from a list of parameters, and Build puts a model on the root and the
 * controller on a child figure, then adds the tree to a world. Binders are attached through
 * Build's extra callback, so they are in place before the tree enters the world. Tests then write
 * to the model and read the controller or the head.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Binders;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Binders;

public class AnimatorBindersDriveControllerParametersByName
{
    /// <summary>
    /// ZBindAnimator finds these properties by parameter name, so renaming one breaks the binding
    /// of the parameter with the same name.
    /// </summary>
    private sealed class HeroModel : Component, IViewModel
    {
        public ObservableData<float> MoveSpeed { get; } = new(0f);

        public ObservableData<bool> TriggerHit { get; } = new(false);

        public ObservableData<bool> IsDead { get; } = new(false);

        public ObservableData<int> Stage { get; } = new(0);

        public ObservableData<Transform?> Look { get; } = new(null);
    }

    private static AnimationControllerAsset Controller(params (string Name, AnimationParameterType Type)[] parameters)
    {
        var asset = new AnimationControllerAsset { name = "Hero" };
        foreach (var (name, type) in parameters)
        {
            // The default of 0.5 differs from the model's starting 0, which makes an unwanted push
            // of the model's value visible.
            asset.parameters.Add(new AnimationParameter { name = name, type = type, defaultFloat = 0.5f });
        }

        var idle = new AnimationState { name = "Idle" };
        asset.states.Add(idle);
        return asset;
    }

    private static (World World, HeroModel Model, AnimationController Anim, SceneObject Figure) Build(AnimationControllerAsset asset, Action<SceneObject>? extra = null)
    {
        var world = new World(new ManualTimeSource(), seed: 2);
        var root = new SceneObject("Hero");
        var model = root.AddComponent<HeroModel>();
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(root.Transform);
        new SceneObject("Head").Transform.SetParent(figure.Transform);
        var anim = figure.AddComponent<AnimationController>();
        anim.controller = asset;
        // Runs after the controller has its asset and before the tree is added to the world, so a
        // binder attached here finds both the model above it and the parameters when it binds.
        extra?.Invoke(figure);
        world.Add(root);
        return (world, model, anim, figure);
    }

    [Fact]
    public void A_float_follows_every_value_and_a_bool_trigger_sets_once_and_resets_on_false()
    {
        var (world, model, anim, _) = Build(
            Controller(("MoveSpeed", AnimationParameterType.Float), ("TriggerHit", AnimationParameterType.Trigger)),
            o => o.AddComponent<ZBindAnimator>());
        Assert.Equal(0.5f, anim.GetFloat("MoveSpeed"));

        // No step has run since Build, yet the write arrives: this binder is already listening
        // when Build returns, and it sets the parameter during the write itself.
        model.MoveSpeed.Value = 3f;
        Assert.Equal(3f, anim.GetFloat("MoveSpeed"));
        model.MoveSpeed.Value = 1f;
        Assert.Equal(1f, anim.GetFloat("MoveSpeed"));

        model.TriggerHit.Value = true;
        Assert.True(anim.IsTriggerSet("TriggerHit"));
        model.TriggerHit.Value = false;
        Assert.False(anim.IsTriggerSet("TriggerHit"));
        world.Step(0.1f);
    }

    [Fact]
    public void No_current_value_is_pushed_at_binding()
    {
        var (world, model, anim, _) = Build(Controller(("MoveSpeed", AnimationParameterType.Float)), o => o.AddComponent<ZBindAnimator>());

        world.Run(3, 0.1f);

        Assert.Equal(0f, model.MoveSpeed.Value);
        Assert.Equal(0.5f, anim.GetFloat("MoveSpeed"));
    }

    [Fact]
    public void The_first_parameter_without_an_observable_ends_binding_and_the_earlier_ones_stay_bound()
    {
        var log = new Engine.Diagnostics.CaptureLogSink();
        ZBindAnimator? binder = null;
        var (world, model, anim, _) = Build(
            Controller(("IsDead", AnimationParameterType.Bool), ("Missing", AnimationParameterType.Float), ("Stage", AnimationParameterType.Int)),
            o =>
            {
                // Build has not returned yet, so the new world is reached through World.Current.
                // The sink goes in before the binder so that errors raised while binding are
                // captured.
                World.Current.Log.AddSink(log);
                binder = o.AddComponent<ZBindAnimator>();
            });

        model.IsDead.Value = true;
        model.Stage.Value = 4;

        Assert.True(anim.GetBool("IsDead"));
        // Stage has a matching property but comes after Missing in the parameter list, so it is
        // not bound and the written 4 does not arrive. The order of parameters therefore matters.
        Assert.Equal(0, anim.GetInt("Stage"));
        Assert.Equal(new[] { "Can not find ObservableData<Single> Missing in HeroModel" }, log.Errors);
        Assert.Equal(new[] { "IsDead" }, binder!.ObservableBools.Keys);

        binder.SceneObject.Destroy();
        world.Step(0.1f);
        model.IsDead.Value = false;
        // The model now says false, but the destroyed binder no longer listens, so the controller
        // keeps the last true.
        Assert.True(anim.GetBool("IsDead"));
    }

    [Fact]
    public void A_parameter_whose_property_holds_another_type_is_an_error()
    {
        var log = new Engine.Diagnostics.CaptureLogSink();
        // The model does have a property called Look, but it holds a Transform while the parameter
        // is a Bool. Unlike the key binders derived from ZBindAbstract, this binder logs the
        // mismatch.
        Build(Controller(("Look", AnimationParameterType.Bool)), o =>
        {
            World.Current.Log.AddSink(log);
            o.AddComponent<ZBindAnimator>();
        });

        Assert.Single(log.Errors);
    }

    /// <summary>
    /// At ten units a second a frame of 1/60 moves the value by about 0.167. A target of 1 stands
    /// at about 0.83 after five frames and is reached on the sixth; 0.05 is less than one frame's
    /// move, so the first frame must stop on it without overshooting.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(0.05f, 1)]
    public void ZBindAnimatorFloat_follows_its_target_at_ten_units_a_second(float target, int frames)
    {
        ZBindAnimatorFloat? binder = null;
        var (world, model, anim, _) = Build(Controller(("Blend", AnimationParameterType.Float)), o =>
        {
            binder = o.AddComponent<ZBindAnimatorFloat>();
            binder.key = "MoveSpeed";
            binder.animParam = "Blend";
        });
        world.Step(1f / 60f); // binds; the written value starts from 0
        model.MoveSpeed.Value = target;

        // For the one-frame case this runs zero steps, so the next check shows that the write
        // alone does not move the parameter.
        world.Run(frames - 1, 1f / 60f);
        Assert.NotEqual(target, anim.GetFloat("Blend"));
        world.Step(1f / 60f);

        Assert.Equal(target, anim.GetFloat("Blend"));
    }

    [Fact]
    public void ZBindAnimatorActive_with_invert_disables_the_controller_on_true()
    {
        ZBindAnimatorActive? binder = null;
        var (world, model, anim, _) = Build(Controller(("IsDead", AnimationParameterType.Bool)), o =>
        {
            binder = o.AddComponent<ZBindAnimatorActive>();
            binder.key = "IsDead";
            binder.invert = true;
        });
        world.Step(0.1f);
        Assert.True(anim.Enabled);

        model.IsDead.Value = true;

        Assert.False(anim.Enabled);
    }

    [Fact]
    public void ZBindAnimatorLook_aims_the_head_and_stops_without_error_when_its_target_is_destroyed()
    {
        var (world, model, _, figure) = Build(Controller(), o =>
        {
            var look = o.AddComponent<ZBindAnimatorLook>();
            look.key = "Look";
            look.lookWeight = 1f;
        });
        var head = figure.Find("Head")!.Transform;
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        world.Step(0.1f);

        model.Look.Value = target.Transform;
        world.Step(0.1f);
        // The target lies along positive X from the origin, so a head with full look weight faces
        // that way.
        Assert.Equal(1f, head.Forward.X, 3);

        target.Destroy();
        world.Step(0.1f);
        world.Step(0.1f);
        // With the target gone the head faces its unturned forward, positive Z, again.
        Assert.Equal(1f, head.Forward.Z, 3);
    }
}
