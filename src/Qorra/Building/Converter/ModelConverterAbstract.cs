using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Services;
using Qorra.Game;
using Qorra.Game.Away;
using Qorra.LootableSystem.CoinSystem;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;

namespace Qorra.Building.Converter;

/// <summary>
/// A building that takes what the hero carries into its load and converts it into coins at its
/// level's speed, measured on the wall clock so that conversion goes on while the game is closed.
/// Each converted unit spawns <see cref="conversionRate"/> coins that arc out onto the coin area,
/// open ground beside the building where the player sees them land and can walk to them.
/// </summary>
public abstract class ModelConverterAbstract : ModelBuilding, IAwayEarner, IContentCheck
{
    private const string Full = "<#ff0000>";

    /// <summary>Capacities up to this keep their load labels (about 40 B each); larger ones make each label as it shows.</summary>
    private const int MostKeptLoadLabels = 1000;
    private const float DeliveryDelay = 1f;
    private const float CoinArcHeight = 3f;
    private const float CoinRestHeight = 0.5f;
    private const float CoinRadius = 0.3f;
    private const int CoinSpotAttempts = 8;
    private const float GroundProbe = 2f;

    private bool _connected;
    private int _inFlight;
    private long _seenWallClock;
    private int _labelAmount = int.MinValue;
    private int _labelCapacity = int.MinValue;
    private string _label = "";

    // The load label of each amount from empty to full at the current capacity, made when the
    // capacity is set: a load only ever goes between those, so showing one makes no new text.
    private string[] _loadLabels = Array.Empty<string>();
    private BenefitText? _benefit;
    private string? _benefitIcon;
    private int _solidMask = -1;
    private int _groundMask;

    /// <summary>Row k - 1 belongs to level k.</summary>
    [Engine.Content.FormerlyNamed("LevelData")]
    public ConverterLevelData[] levelData = Array.Empty<ConverterLevelData>();

    /// <summary>Coins per converted unit.</summary>
    [AboveZero]
    public int conversionRate = 1;

    /// <summary>Centre and extent of the coin landing area.</summary>
    public SceneObject? coinArea;

    /// <summary>Sprite name used in the benefit text.</summary>
    public string iconName = "dino";

    /// <summary>Shortest coin flight, seconds.</summary>
    public float minCoinSpawnTime = 1f;

    /// <summary>Longest coin flight, seconds.</summary>
    public float maxCoinSpawnTime = 2f;

    /// <summary>The load; persisted while the converter is active.</summary>
    public ObservableData<ConverterState> State { get; } = new(default);

    /// <summary>Progress of the current unit, 0 to 1.</summary>
    public ObservableData<float> ConversionProgress { get; } = new(0f);

    /// <summary>The current level's capacity and speed; (0, 0) at level 0.</summary>
    public ConverterLevelData CurLevel
    {
        get
        {
            var index = Level - 1;
            return index >= 0 && index < levelData.Length ? levelData[index] : default;
        }
    }

    /// <summary>The largest capacity of any level (0 without levels): no kept load is ever more.</summary>
    public int LargestCapacity()
    {
        var most = 0;
        for (var i = 0; i < levelData.Length; i++)
        {
            most = Math.Max(most, levelData[i].capacity);
        }

        return most;
    }

    /// <summary>Units on their way into the converter (delivered, not yet in the load).</summary>
    public int InFlight => _inFlight;

    /// <summary>The coins its kept load made by <paramref name="nowTicks"/>, as the away popup reports them.</summary>
    public long EarnedBy(IPreferenceStore store, long nowTicks) => AwayEarnings.Of(this, store, nowTicks);

    /// <summary>The inventory counter this converter takes from.</summary>
    public abstract ObservableData<int>? ResourceFrom { get; }

    /// <summary>Spawns one coin that will rest at <paramref name="pos"/>.</summary>
    public abstract ZLootableCoin? SpawnResource(Vector3 pos);

    /// <summary>Animates <paramref name="amount"/> units flying in.</summary>
    public abstract void UnstackCallback(int amount);

    public override IFsm? GetContent()
    {
        if (!_connected)
        {
            _connected = true;
            ObservableUtils.ConnectPref(State, "content_" + building.id, default);
            Sanitize();
        }

        return new Fsm<ModelConverterAbstract>(this, new SConverterIdle());
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        var level = Level;
        if (!CanUpgrade || level < 0 || level >= levelData.Length)
        {
            return "";
        }

        if (_benefit == null || !ReferenceEquals(_benefitIcon, iconName))
        {
            _benefitIcon = iconName;
            _benefit = new BenefitText(" <sprite name=" + iconName + ">");
        }

        return _benefit.For(levelData[level].capacity - CurLevel.capacity);
    }

    public override void OnUpgrade() => WriteLoadLabel();

    /// <summary>
    /// Converts the whole units that the wall-clock time since the load's origin pays for, spawns
    /// their coins, and updates the label, the progress and the panel.
    /// </summary>
    public void TickConversion()
    {
        var now = World.Time.WallClockTicks;
        var state = FollowClockSetBack(now);
        var speed = CurLevel.speed;
        var elapsed = (double)(now - state.OriginTicks);
        var s = elapsed * speed / TimeSpan.TicksPerSecond;
        var amount = (int)Math.Clamp(s, 0d, Math.Max(0, state.OriginAmount));
        if (amount >= 1)
        {
            // The time those units took, in 64 bits, so the fraction of the next unit carries over
            // however long the game was closed.
            state.OriginTicks += (long)(amount * (double)TimeSpan.TicksPerSecond / speed);
            state.OriginAmount -= amount;
            State.Value = state;
            SpawnCoins(amount);
        }

        WriteLoadLabel();
        ConversionProgress.Value = (float)Math.Clamp(s, 0d, 1d);
        Refresh();
    }

    /// <summary>
    /// Keeps the load's time origin from lying ahead of <paramref name="now"/>, so that a wall clock
    /// set back never stops the work: within a run the origin goes back with the clock (the unit in
    /// progress keeps its progress); an origin found ahead of the clock at start (set back while
    /// the game was closed) starts again from now. Nothing converted is taken back.
    /// </summary>
    private ConverterState FollowClockSetBack(long now)
    {
        var state = State.Value;
        var seen = _seenWallClock;
        _seenWallClock = now;
        if (state.OriginAmount <= 0)
        {
            return state;
        }

        var origin = state.OriginTicks;
        if (seen != 0 && now < seen)
        {
            origin -= seen - now;
        }

        if (origin > now)
        {
            origin = now;
        }

        if (origin != state.OriginTicks)
        {
            state.OriginTicks = origin;
            State.Value = state;
        }

        return state;
    }

    private readonly ObservableService<Feel.Effects.IFeedback> _feedback = ObservableService<Feel.Effects.IFeedback>.Observable;

    /// <summary>Spawns <see cref="conversionRate"/> coins per unit, each arcing out onto the coin area.</summary>
    public void SpawnCoins(int amount)
    {
        var random = World.Random;
        var from = Transform.Position;
        var area = coinArea != null ? coinArea.Transform : Transform;
        var extent = coinArea != null ? area.LossyScale.Length() : 1f;
        var count = (long)conversionRate * amount;
        if (count > 0)
        {
            _feedback.Instance?.Payout(Transform, area.Position, (int)Math.Min(count, int.MaxValue));
        }

        for (var i = 0L; i < count; i++)
        {
            var pos = CoinSpot(random, area.Position, extent);
            var coin = SpawnResource(pos);
            if (coin == null)
            {
                continue;
            }

            var t = coin.Transform;
            t.Rotation = MathX.Euler(0f, 180f * random.Value, 0f);
            t.Position = from;
            coin.ArcTo(from, pos, random.Range(minCoinSpawnTime, maxCoinSpawnTime), CoinArcHeight);
        }
    }

    /// <summary>
    /// Content rules: a converter names its coin area, and the area (its centre and rim at a coin's
    /// resting height) lies clear of every solid of the file's tree, so no coin comes to rest in one.
    /// </summary>
    bool IContentCheck.CheckContent(out string field, out string message)
    {
        field = nameof(coinArea);
        message = "";
        if (coinArea == null)
        {
            message = "coinArea is not set, so the converter's coins would land inside it; name an object on open ground beside it.";
            return false;
        }

        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        var centre = coinArea.Transform.Position + new Vector3(0f, CoinRestHeight, 0f);
        var extent = coinArea.Transform.LossyScale.Length();
        var solids = new List<Engine.Physics.Collider>();
        root.SceneObject.GetComponentsInChildren(solids, includeInactive: true);
        foreach (var solid in solids)
        {
            if (solid.isTrigger)
            {
                continue;
            }

            for (var k = -1; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var p = k < 0 ? centre : centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * extent;
                if (Vector3.DistanceSquared(solid.ClosestPoint(p), p) < 1e-6f)
                {
                    message = $"the coin area '{coinArea.Name}' of '{SceneObject.Name}' reaches into the collider of '{solid.SceneObject.Name}'; its coins must land on open ground.";
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The room left for a delivery now: capacity less the load and what is still on its way.</summary>
    internal int Room() => CurLevel.capacity - State.Value.OriginAmount - _inFlight;

    /// <summary>
    /// Takes up to <paramref name="wanted"/> units from the hero into the converter; they join the
    /// load one second later. Returns the units taken.
    /// </summary>
    internal int Deliver(int wanted, Action? landed)
    {
        var from = ResourceFrom;
        if (from == null)
        {
            return 0;
        }

        var amount = Math.Min(wanted, Room());
        if (amount <= 0)
        {
            return 0;
        }

        TriggerCheer.Invoke(true);
        from.Value -= amount;
        UnstackCallback(amount);
        _inFlight += amount;
        EZ.Spawn().Delay(DeliveryDelay).Call(() =>
        {
            if (SceneObject.IsDestroyRequested || IsDestroyed)
            {
                return;
            }

            Land(amount);
            landed?.Invoke();
        });
        return amount;
    }

    /// <summary>Notifies <see cref="ModelBuilding.TriggerBounce"/>: a delivered unit landed.</summary>
    protected void Bounce() => TriggerBounce.Invoke(true);

    // The delivered units join the load as it is at the moment of writing, so conversion or a
    // second delivery within the second is neither counted twice nor lost.
    private void Land(int amount)
    {
        _inFlight -= amount;
        var now = World.Time.WallClockTicks;
        // A fresh load starts from now: a clock set back while the converter stood idle is not a
        // step back for it.
        _seenWallClock = now;
        var state = State.Value;
        state = state.OriginAmount <= 0
            ? new ConverterState(now, amount)
            : new ConverterState(state.OriginTicks, state.OriginAmount + amount);
        State.Value = state;
    }

    // A spot of the area where a coin can rest: not inside a solid (the building, a rock, a shore
    // wall) and over ground. A few tries, then the area's centre, which the content check keeps clear.
    private Vector3 CoinSpot(RandomSource random, Vector3 centre, float extent)
    {
        if (_solidMask < 0)
        {
            var settings = World.Settings;
            _solidMask = settings.LayerMask("Default", "Environment", "Building", "Pushable");
            _groundMask = GroundLayer.Mask;
        }

        var lift = new Vector3(0f, CoinRestHeight, 0f);
        var physics = World.Physics;
        for (var attempt = 0; attempt < CoinSpotAttempts; attempt++)
        {
            var inside = random.InsideUnitSphere;
            var pos = centre + new Vector3(inside.X, 0f, inside.Z) * extent + lift;
            if (!physics.CheckSphere(pos, CoinRadius, _solidMask, includeTriggers: false)
                && physics.Raycast(pos, -Vector3.UnitY, GroundProbe, _groundMask, includeTriggers: false))
            {
                return pos;
            }
        }

        return centre + lift;
    }

    private void Sanitize()
    {
        // A load can never exceed the largest capacity, nor be negative; damaged text must not
        // hand out coins or spawn figures without end.
        var state = State.Value;
        var amount = Math.Clamp(state.OriginAmount, 0, LargestCapacity());
        // An origin outside the calendar would make the elapsed time wrap around and never convert.
        var origin = Math.Clamp(state.OriginTicks, 0L, DateTime.MaxValue.Ticks);
        if (amount != state.OriginAmount || origin != state.OriginTicks)
        {
            State.Value = new ConverterState(origin, amount);
        }
    }

    private static string LoadText(int amount, int capacity)
    {
        var text = amount.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture);
        return amount == capacity ? Full + text : text;
    }

    private void WriteLoadLabel()
    {
        var amount = State.Value.OriginAmount;
        var capacity = CurLevel.capacity;
        if (amount != _labelAmount || capacity != _labelCapacity)
        {
            if (capacity != _labelCapacity)
            {
                // Every load's text is made now, while the capacity is set (at the start or an
                // upgrade), so a load first reached during play makes none.
                _loadLabels = capacity > 0 && capacity <= MostKeptLoadLabels ? new string[capacity + 1] : Array.Empty<string>();
                for (var i = 0; i < _loadLabels.Length; i++)
                {
                    _loadLabels[i] = LoadText(i, capacity);
                }
            }

            _labelAmount = amount;
            _labelCapacity = capacity;
            // An unbuilt converter holds nothing and has no room: it shows no load at all, rather
            // than an empty load drawn full.
            _label = capacity <= 0 ? "" : (uint)amount < (uint)_loadLabels.Length
                ? _loadLabels[amount]
                : LoadText(amount, capacity);
        }

        if (UI != null)
        {
            UI.LabelSubtitle.Value = _label;
        }
    }
}
