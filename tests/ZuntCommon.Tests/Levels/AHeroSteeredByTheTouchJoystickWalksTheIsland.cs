using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Tests.Controls;
using ZuntCommon.Tests.Utils.TouchInput;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Levels;

/// <summary>
/// A small level built in code: a ground box with a rim at its far edge, a trigger zone half way,
/// and a capsule hero that walks where the touch joystick points.
/// </summary>
public class AHeroSteeredByTheTouchJoystickWalksTheIsland
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _zoneLog = new();
    private readonly List<string> _gameLog = new();
    private readonly CapsuleCharacterMover _hero;

    public AHeroSteeredByTheTouchJoystickWalksTheIsland()
    {
        TouchSurface.Add(_ui);

        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 6));
        Box("Rim", new Vector3(10.5f, 1f, 0), new Vector3(1, 2, 6));

        var building = _ui.World.CreateObject("Building");
        building.AddComponent<SignalRecorder>().Log = _zoneLog;
        Trigger("Zone", building, new Vector3(0, 1, 0), new Vector3(2, 2, 2)).AddComponent<ZTriggerObserver>().key = "zone";

        // The goal beside the rim answers only the player, once per visit.
        var game = _ui.World.CreateObject("Game");
        game.AddComponent<SignalRecorder>().Log = _gameLog;
        Trigger("Goal", game, new Vector3(9, 1, 0), new Vector3(2, 2, 6)).AddComponent<ZColliderFSM>().key = "win";

        var heroObj = new SceneObject("Hero") { Tag = "Player" };
        heroObj.Transform.Position = new Vector3(-8, 1.05f, 0);
        _hero = heroObj.AddComponent<CapsuleCharacterMover>();
        heroObj.AddComponent<JoystickWalker>();
        _ui.World.Add(heroObj);
        _ui.Frame();
    }

    [Fact]
    public void The_hero_walks_right_through_the_zone_and_stops_at_the_rim()
    {
        _ui.Input.Press(new Vector2(300, 300));
        _ui.Frame();
        _ui.Input.Move(new Vector2(500, 300)); // 200 px right: full deflection
        _ui.World.Run(60, 1f / 60f);

        var after1s = _hero.Transform.Position;
        Assert.InRange(after1s.X, -3.2f, -2.8f); // 5 units per second
        Assert.True(_hero.IsGrounded);

        _ui.World.Run(240, 1f / 60f);
        var stopped = _hero.Transform.Position;
        _ui.World.Run(30, 1f / 60f);

        Assert.InRange(stopped.X, 9.3f, 9.55f); // against the rim, less the capsule's radius
        Assert.Equal(stopped.X, _hero.Transform.Position.X, 3);
        Assert.InRange(_hero.Transform.Position.Y, 0.9f, 1.1f); // still standing on the ground
        Assert.Equal(new[] { "Building:zone entered by Hero", "Building:zone left" }, _zoneLog);
        Assert.Equal(new[] { "Game:win" }, _gameLog); // the hero stands in the goal for many frames
    }

    [Fact]
    public void Letting_go_stops_the_hero_where_it_is()
    {
        _ui.Input.Press(new Vector2(300, 300));
        _ui.Input.Move(new Vector2(300, 100)); // down the screen: towards -z
        _ui.World.Run(30, 1f / 60f);
        _ui.Input.Release();
        _ui.Frame();
        var released = _hero.Transform.Position;
        _ui.World.Run(30, 1f / 60f);

        Assert.True(released.Z < -2f);
        Assert.Equal(released, _hero.Transform.Position);
        Assert.Empty(_zoneLog);
        Assert.Empty(_gameLog);
    }

    [Fact]
    public void Switching_the_zone_off_under_the_hero_ends_the_visit_once()
    {
        _hero.Transform.Position = new Vector3(0, 1.05f, 0);
        _ui.World.Run(3, 1f / 60f);
        Assert.Equal(new[] { "Building:zone entered by Hero" }, _zoneLog);

        _ui.World.Find("Zone")!.SetActive(false);
        _ui.World.Run(3, 1f / 60f);

        Assert.Equal(new[] { "Building:zone entered by Hero", "Building:zone left" }, _zoneLog);
    }

    private BoxCollider Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var obj = _ui.World.CreateObject(name, parent?.Transform);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private SceneObject Trigger(string name, SceneObject parent, Vector3 position, Vector3 size)
    {
        var box = Box(name, position, size, parent);
        box.isTrigger = true;
        return box.SceneObject;
    }

    /// <summary>Walks the capsule along the joystick (screen right is +x, screen up is +z) at 5 units a second.</summary>
    private sealed class JoystickWalker : Component, IJoystickListener, IUpdate
    {
        private Vector2 _steer;
        private CapsuleCharacterMover _mover = null!;

        public void Signal(JoystickSignal signal) => _steer = signal.state.value;

        public void OnUpdate() => _mover.SimpleMove(new Vector3(_steer.X, 0, _steer.Y) * 5f);

        protected override void OnCreate()
        {
            _mover = GetComponent<CapsuleCharacterMover>()!;
            ObservableService<IJoystickListener>.Register(this);
        }
    }
}
