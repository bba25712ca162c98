/*
 * Measures the steady cost of stepping a world full of animated characters and looping particle
 * effects. Setup builds one controller asset, shares it between the characters, adds the effects
 * and then calls Frame as a warm-up, so the benchmark carries on from the same frame counter.
 * Frame writes new values into the view models at a fixed interval and steps the world. The
 * binders on each character link those values to its controller, whose conditions start the fades.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Effects;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Binders;
using ZuntCommon.Core.MVVM;

namespace Qorra.Benchmarks.Views;

/// <summary>
/// One frame of a crowd: 100 characters of six animated parts whose controllers fade between two
/// states on a bound float (through ZBindAnimator and ZBindAnimatorFloat), plus 20 looping puffs
/// of up to 64 particles. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmark
{
    private World _world = null!;
    private readonly List<Figure> _models = new();
    /// <summary>
    /// Carries on from the warm-up: the first measured frame is 121, with the speed at 0, and the
    /// next change comes at 150.
    /// </summary>
    private int _frame;

    /// <summary>
    /// The property names are part of the wiring: MoveSpeed is the key given to ZBindAnimatorFloat,
    /// and both names reappear as parameters in Controller, so a rename here must be made there
    /// too.
    /// </summary>
    private sealed class Figure : Component, IViewModel
    {
        public ObservableData<float> MoveSpeed { get; } = new(0f);

        public ObservableData<bool> TriggerHit { get; } = new(false);
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(), 1);
        var asset = Controller();
        for (var i = 0; i < 100; i++)
        {
            var root = new SceneObject("Figure" + i);
            _models.Add(root.AddComponent<Figure>());
            // The tracks in Controller address the parts by these names; keep the two sets in
            // step.
            foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
            {
                new SceneObject(part).Transform.SetParent(root.Transform);
            }

            root.AddComponent<AnimationController>().controller = asset;
            root.AddComponent<ZBindAnimator>();
            var smooth = root.AddComponent<ZBindAnimatorFloat>();
            smooth.key = "MoveSpeed";
            smooth.animParam = "Blend";
            // Added last, so the world receives a figure whose parts, controller and binders are
            // already in place.
            _world.Add(root);
        }

        for (var i = 0; i < 20; i++)
        {
            var fx = _world.CreateObject("Puff" + i).AddComponent<ParticleEffect>();
            fx.looping = true;
            fx.rateOverTime = 60f;
            fx.burstCount = 10;
            fx.gravity = 3f;
            fx.colorOverLifetime = new Gradient(Engine.Rendering.Color.White, Engine.Rendering.Color.Clear);
        }

        // The changes at frames 30, 60, 90 and 120 set each speed twice, which keeps first-time
        // work out of the measurement.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // At frame 30 the quotient is 1, so the speed becomes 2 and the hit flag true; at 60 it is
        // 2, so they return to 0 and false. The speeds lie on either side of the 0.5 threshold in
        // Controller, so fades keep starting in both directions.
        if (_frame % 30 == 0)
        {
            var speed = (_frame / 30) % 2 == 0 ? 0f : 2f;
            for (var i = 0; i < _models.Count; i++)
            {
                _models[i].MoveSpeed.Value = speed;
                _models[i].TriggerHit.Value = speed > 0f;
            }
        }

        _world.Step(1f / 60f);
    }

    private static AnimationControllerAsset Controller()
    {
        // One swing along x: an amount of 5 gives 0, 5, 0, -5, 0. The first and last keys are
        // equal, so a repeat shows no jump.
        static AnimationTrack Swing(string part, AnimationProperty property, float amount) => new()
        {
            part = part,
            property = property,
            keys =
            {
                new AnimationKey(0f, Vector3.Zero),
                new AnimationKey(0.25f, new Vector3(amount, 0, 0)),
                new AnimationKey(0.5f, Vector3.Zero),
                new AnimationKey(0.75f, new Vector3(-amount, 0, 0)),
                new AnimationKey(1f, Vector3.Zero),
            },
        };

        var idle = new AnimationState { name = "Idle" };
        idle.clip.tracks.Add(Swing("Body", AnimationProperty.Position, 0.05f));
        idle.clip.tracks.Add(Swing("Head", AnimationProperty.Rotation, 5f));
        var run = new AnimationState { name = "Run", speed = 1.5f };
        foreach (var limb in new[] { "ArmL", "ArmR", "LegL", "LegR" })
        {
            run.clip.tracks.Add(Swing(limb, AnimationProperty.Rotation, 40f));
        }

        // Body is the one part with a track in both states, so a fade has two positions to mix
        // there; the head and limbs have a track in one state only.
        run.clip.tracks.Add(Swing("Body", AnimationProperty.Position, 0.1f));
        return new AnimationControllerAsset
        {
            name = "Crowd",
            parameters =
            {
                new AnimationParameter { name = "MoveSpeed", type = AnimationParameterType.Float },
                new AnimationParameter { name = "Blend", type = AnimationParameterType.Float },
                new AnimationParameter { name = "TriggerHit", type = AnimationParameterType.Trigger },
            },
            states = { idle, run },
            transitions =
            {
                new AnimationTransition { from = "Idle", to = "Run", duration = 0.2f, conditions = { new AnimationCondition { parameter = "Blend", mode = AnimationConditionMode.Greater, threshold = 0.5f } } },
                new AnimationTransition { from = "Run", to = "Idle", duration = 0.2f, conditions = { new AnimationCondition { parameter = "Blend", mode = AnimationConditionMode.Less, threshold = 0.5f } } },
                new AnimationTransition { from = "*", to = "Idle", duration = 0.1f, conditions = { new AnimationCondition { parameter = "TriggerHit", mode = AnimationConditionMode.Trigger } } },
            },
        };
    }
}
