using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Qorra.Creatures;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using Qorra.Staging.Levels;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Desktop.Tests.Fight;

/// <summary>
/// The program started with --level TestFight on a stepped clock, in play once the cover has
/// faded, with a thumb that steers only by dragging on the input backend.
/// </summary>
public sealed class FightLevelPlay : IDisposable
{
    // Where the thumb goes down: the middle of a 720 x 1280 screen, clear of the HUD's buttons.
    private static readonly Vector2 PressAt = new(360, 640);
    private const float DragPixels = 150f;

    private readonly TestFolders _folders = new();
    private readonly GameSession _session;
    private bool _pressed;

    public FightLevelPlay(int seed)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--level", "TestFight", "--data-dir", _folders.Root, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        _session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        World.Input.Backend = Input;
        World.Log.AddSink(Log);
        Game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        _session.StepIntoPlay(Game);
        Level = World.Find("TestFight") ?? throw new InvalidOperationException("the flow did not load TestFight");
        Hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        Inventory = (ModelInventory)ObservableService<IInventory>.Observable.Instance!;

        // The cover fades out over the first moments of play and takes presses while it shows.
        Run(1.5f);

        // The stacks register when first started, after the level's creation.
        MeatStack = ObservableService<ModelMeatStack>.Observable.Instance!;
        FollowGroup = ObservableService<ModelFollowGroup>.Observable.Instance!;
    }

    public World World => _session.World;

    public ManualInputBackend Input { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public ModelGame Game { get; }

    public SceneObject Level { get; }

    public ModelPlayer Hero { get; }

    public ModelInventory Inventory { get; }

    public ModelMeatStack MeatStack { get; }

    public ModelFollowGroup FollowGroup { get; }

    /// <summary>Where the hero's root stands.</summary>
    public Vector3 HeroPosition => Hero.SceneObject.Transform.Position;

    public TestSpawner Spawner(string name) =>
        Level.Find("Spawners/" + name)?.GetComponent<TestSpawner>() ?? throw new InvalidOperationException($"TestFight has no spawner {name}");

    /// <summary>The creatures of <paramref name="spawner"/> now out of the pool.</summary>
    public List<ModelCreature> InPlay(TestSpawner spawner)
    {
        var list = new List<ModelCreature>();
        PrefabPool<ModelCreature>.Instance(spawner.prefab!).GetActive(list);
        return list;
    }

    /// <summary>Holds the thumb down and drags it the way from the hero to <paramref name="target"/> points on the ground.</summary>
    public void SteerToward(Vector3 target)
    {
        var way = new Vector2(target.X - HeroPosition.X, target.Z - HeroPosition.Z);
        if (way.LengthSquared() < 1e-6f)
        {
            return;
        }

        if (!_pressed)
        {
            Input.Press(PressAt);
            Step();
            _pressed = true;
        }

        // Screen up is world +z, so the ground's (x, z) is the drag's (x, y).
        Input.Move(PressAt + Vector2.Normalize(way) * DragPixels);
    }

    /// <summary>Lifts the thumb; the hero stops and keeps facing the way he last walked.</summary>
    public void LetGo()
    {
        if (_pressed)
        {
            Input.Release();
            _pressed = false;
        }
    }

    public void Step() => _session.StepFrame();

    public void Run(float seconds) => _session.RunFor(seconds);

    public void Dispose()
    {
        _session.Dispose();
        _folders.Dispose();
    }
}
