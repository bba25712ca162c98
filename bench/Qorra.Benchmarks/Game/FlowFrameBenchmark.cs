/*
 * Drives a ModelGame with a loader, a HUD, a stub hero and one empty level. Setup steps the world
 * until the game reports its play state, and PlayFrame then sends three signals to the game and
 * steps one frame. The hero is found through ObservableService, where IdleHero registers itself on
 * creation, so the parts are joined by the world and not by direct references.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using Qorra.GameplayUI;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.Loader;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Benchmarks.Game;

/// <summary>
/// One frame of play as the flow sees it: the move joystick reaches the hero through the game
/// model, a camera joystick is dropped, other strings are ignored, and the play state runs the
/// hero in the late pass. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FlowFrameBenchmark
{
    /// <summary>
    /// Both joystick signals are built once, so making them is no part of the measured frame.
    /// </summary>
    private readonly JoystickSignal _move = new(JoystickType.Move, new JoystickState(new Vector2(0.3f, 0.7f), JoystickEvent.Move));
    private readonly JoystickSignal _camera = new(JoystickType.Camera, new JoystickState(Vector2.One, JoystickEvent.Move));
    private World _world = null!;
    private ModelGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(), 1);
        _world.Content.AddLazyTemplate("Level1", () => new SceneObject("Level1"));
        var game = new SceneObject("Game");
        _game = game.AddComponent<ModelGame>();
        // The name must match the one given to AddLazyTemplate above, which builds an empty object
        // as the level.
        _game.levels = new[] { new LazyTemplate("Level1") };
        var loader = new SceneObject("Loader");
        loader.AddComponent<ModelLoader>();
        var hud = new SceneObject("GameplayUI");
        hud.AddComponent<ModelGameplayUI>();
        var hero = new SceneObject("Hero");
        hero.AddComponent<IdleHero>();
        _world.AddRange(new[] { game, loader, hud, hero });
        // The loop stops at the play state or after 120 steps (2 s), so the state has to be
        // checked again below to tell the two apart.
        for (var i = 0; i < 120 && _game.CurrentStateName != "SGamePlay"; i++)
        {
            _world.Step(1f / 60f);
        }

        if (_game.CurrentStateName != "SGamePlay")
        {
            throw new InvalidOperationException("The flow did not reach play.");
        }
    }

    [Benchmark]
    public void PlayFrame()
    {
        _game.Signal(_move);
        _game.Signal(_camera);
        _game.Signal("tap");
        _world.Step(1f / 60f);
    }

    private sealed class IdleHero : Component, IPlayer
    {
        private int _frames;

        public CameraState CameraState { get; } = new();

        /// <summary>
        /// Counting gives the hero's update a small effect at a fixed cost, with no game logic in
        /// the figures.
        /// </summary>
        public void DoUpdate() => _frames++;

        public void Heal(int amount, bool shine)
        {
        }

        public void Damage(int damage, IEnemy enemy)
        {
        }

        public void Signal(JoystickState signal) => _frames += (int)signal.action;

        protected override void OnCreate() => ObservableService<IPlayer>.Register(this);
    }
}
