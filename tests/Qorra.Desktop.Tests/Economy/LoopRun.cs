using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Building.Stats;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Desktop.Tests.Economy;

/// <summary>
/// One run of the program on <see cref="EconomyIsland"/>: the real content and first scene with the
/// desktop's services on a data folder, stepped by hand, played only through pointer input.
/// Disposing it shuts the program down as at a normal exit (the store is flushed).
/// </summary>
internal sealed class LoopRun : IDisposable
{
    // Low on the screen, under the hero and clear of the panels that float over the buildings.
    private static readonly Vector2 ThumbAt = new(360f, 300f);
    private const float ThumbReach = 150f;

    private readonly ManualTimeSource _clock;
    private readonly GameSession _session;
    private readonly List<ZLootableCoin> _coins = new();
    private readonly List<ZLootableMeat> _meat = new();
    private readonly List<ModelEnemy> _enemies = new();
    private bool _thumbDown;

    public LoopRun(string dataDir, long wallClockTicks = 0)
    {
        _clock = new ManualTimeSource(wallClockTicks);
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", dataDir, "--seed", "11" });
        _session = GameSession.Start(options, TestFolders.Content, _clock, TextWriter.Null);
        World.Input.Backend = Input;
        World.Log.AddSink(Log);
        Game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        EconomyIsland.Install(World, Game);

        _session.StepIntoPlay(Game);
        Level = World.Find(EconomyIsland.Name)!;
        Hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        Inventory = (ModelInventory)ObservableService<IInventory>.Observable.Instance!;
        Combat = (ModelCombatSystem)ObservableService<ICombatSystem>.Observable.Instance!;
        Spawner = Level.GetComponentInChildren<ModelSpawnerEnemy>(includeInactive: true)!;
        Converter = Level.GetComponentInChildren<ModelConverterMeat>(includeInactive: true)!;
        Store = Level.GetComponentInChildren<ModelStoreWeapon>(includeInactive: true)!;
    }

    public World World => _session.World;

    public ManualInputBackend Input { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public ModelGame Game { get; }

    public SceneObject Level { get; }

    public ModelPlayer Hero { get; }

    public ModelInventory Inventory { get; }

    public ModelCombatSystem Combat { get; }

    /// <summary>The hero's meat stack (it registers when first started, so it is read at each use).</summary>
    public ModelMeatStack Stack => ObservableService<ModelMeatStack>.Observable.Instance!;

    public ModelSpawnerEnemy Spawner { get; }

    public ModelConverterMeat Converter { get; }

    public ModelStoreWeapon Store { get; }

    public long WallClockTicks => World.Time.WallClockTicks;

    public Vector3 HeroAt => Hero.SceneObject.Transform.Position;

    public void Step() => _session.StepFrame();

    public void Run(float seconds) => _session.RunFor(seconds);

    /// <summary>One frame with the thumb held down and dragged from its press point toward <paramref name="target"/>.</summary>
    public void SteerToward(Vector3 target)
    {
        if (!_thumbDown)
        {
            Input.Press(ThumbAt);
            _thumbDown = true;
            Step();
        }

        // Right on screen walks world +x and up walks world +z, so the drag is the flat direction.
        var to = new Vector2(target.X - HeroAt.X, target.Z - HeroAt.Z);
        var drag = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) * ThumbReach : Vector2.Zero;
        Input.Move(ThumbAt + drag);
        Step();
    }

    /// <summary>Lifts the thumb, which stops the hero.</summary>
    public void LetGo()
    {
        if (_thumbDown)
        {
            Input.Release();
            _thumbDown = false;
        }

        Step();
    }

    /// <summary>
    /// Drags toward <paramref name="building"/>'s zone until the hero stands in it, then lets go.
    /// Returns the wall clock of the frame he stepped in.
    /// </summary>
    public long WalkInto(ModelBuilding building)
    {
        var zone = building.SceneObject.Find("BuildingZone")!.Transform.Position;
        for (var i = 0; i < 600 && !building.IsVisit.Value; i++)
        {
            SteerToward(zone);
        }

        var arrived = WallClockTicks;
        LetGo();
        Assert.True(building.IsVisit.Value, $"the hero never reached {building.SceneObject.Name}'s zone; he is at {HeroAt}");
        return arrived;
    }

    /// <summary>The brute of the den now in play, if any.</summary>
    public ModelEnemy? LiveBrute()
    {
        World.FindAll(_enemies);
        ModelEnemy? found = null;
        foreach (var e in _enemies)
        {
            if (e.SceneObject.ActiveInHierarchy && e.health > 0f)
            {
                found = e;
            }
        }

        _enemies.Clear();
        return found;
    }

    /// <summary>Meat pieces lying in the world, waiting for the hero.</summary>
    public List<ZLootableMeat> LyingMeat()
    {
        World.FindAll(_meat);
        _meat.RemoveAll(m => !m.SceneObject.ActiveInHierarchy || m.IsFlying);
        return _meat;
    }

    /// <summary>Coins that can be picked up now: landed or still arcing out, not part of a payment.</summary>
    public List<ZLootableCoin> LootableCoins()
    {
        World.FindAll(_coins);
        _coins.RemoveAll(c => !c.SceneObject.ActiveInHierarchy || c.isPooled || c.IsFlying);
        return _coins;
    }

    /// <summary>The screen point at the middle of a UI rectangle, on a screen card or a world panel alike.</summary>
    public Vector2 ScreenPointOf(SceneObject uiObject) => uiObject.GetComponent<UIRectangle>()!.ScreenRect.Center;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose() => _session.Dispose();
}
