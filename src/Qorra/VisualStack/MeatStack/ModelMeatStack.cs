using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Pooling;

namespace Qorra.VisualStack.MeatStack;

/// <summary>
/// The column of meat on the hero's back. It keeps no count of its own: it mirrors the carried
/// meat counter, and flies pieces into converters or scatters them when the hero dies.
/// </summary>
[ContentType]
public partial class ModelMeatStack : Component, IViewModel
{
    private const float FlightTime = 0.7f;
    private const float FlightHeight = 4f;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly NeededService<IInventory> _inventory = new();

    /// <summary>The piece template; without one the column shows no pieces.</summary>
    public ZMeat? prefab;

    /// <summary>The bottom piece's place, in the hero's frame.</summary>
    public Vector3 stackStartPos;

    /// <summary>The step from one piece to the next, in world axes.</summary>
    public Vector3 stackOffset;

    /// <summary>The base follow factor per second; piece i follows at lerp ÷ i.</summary>
    public float lerp;

    private readonly Stack<ZMeat> _items = new();
    private PrefabPool<ZMeat>? _pool;
    private readonly Action<int> _setValue;
    private ObservableData<int>? _watched;

    public ModelMeatStack() => _setValue = SetValue;

    public ObservableData<int>? Stack => _inventory.Instance?.PiecesOfMeat;

    /// <summary>The pieces now in the column.</summary>
    public int Count => _items.Count;

    protected override void OnStart()
    {
        ObservableService<ModelMeatStack>.Register(this);
        if (prefab == null)
        {
            World.Log.Warning($"CONTENT: ModelMeatStack on '{SceneObject.Name}' has no prefab; it shows no pieces.");
            return;
        }

        _pool = PrefabPool<ZMeat>.Instance(prefab);
        if (_inventory.TryGet(this, out var inventory))
        {
            _watched = inventory.PiecesOfMeat;
            _watched.Bind(_setValue);
            SetValue(_watched.Value);
        }
    }

    protected override void OnDestroy()
    {
        _watched?.Unbind(_setValue);
        _watched = null;
        ObservableService<ModelMeatStack>.Release(this);
        // The pieces live under the pool, which outlives the hero: left out, they would trail the
        // next island's hero beside his own column and the pool would grow by them at every win.
        while (_items.Count > 0)
        {
            var piece = _items.Pop();
            if (!piece.IsDestroyed)
            {
                _pool?.Remove(piece);
            }
        }
    }

    /// <summary>Brings the column to <paramref name="count"/> pieces, taking off or adding at the top.</summary>
    public void SetValue(int count)
    {
        if (_pool is not { } pool)
        {
            return;
        }

        while (_items.Count > count)
        {
            pool.Remove(_items.Pop());
        }

        for (var i = _items.Count; i < count; i++)
        {
            var piece = pool.Spawn();
            // lerp ÷ 0 is infinite: the bottom piece never lags.
            piece.Init(this, i, lerp / i);
            _items.Push(piece);
        }
    }

    /// <summary>The world position of slot <paramref name="index"/>: only the start point turns with the hero.</summary>
    public Vector3 ItemPosition(int index)
    {
        var hero = _player.Instance?.Transform;
        if (hero == null)
        {
            return Transform.Position + stackOffset * index;
        }

        return hero.Position + Vector3.Transform(stackStartPos, hero.Rotation) + stackOffset * index;
    }

    /// <summary>Where the next looted piece should land (one slot above the next free one); buzzes lightly.</summary>
    public virtual Vector3 stackNextPos()
    {
        // Without the inventory the column's own count stands in for the counter.
        var pos = ItemPosition((_inventory.TryGet(this, out var inventory) ? inventory.PiecesOfMeat.Value : _items.Count) + 1);
        global::Vibration.Vibration.VibrateLight();
        return pos;
    }

    /// <summary>
    /// Flies <paramref name="amount"/> pieces into <paramref name="target"/>, the top of the column
    /// first, calling <paramref name="feedback"/> at each arrival; the caller has already lowered the meat counter.
    /// </summary>
    public virtual void UnstackAnimation(int amount, Vector3 target, Action? feedback)
    {
        if (_pool is not { } pool)
        {
            return;
        }

        for (var r = amount; r >= 1; r--)
        {
            var flight = new PieceFlight(pool, pool.Spawn(), target, feedback, true);
            EZ.Spawn().Delay(r / 10f).Call(flight.Begin).Tween(FlightTime, flight.Step).Call(flight.Arrive);
        }
    }

    /// <summary>Scatters <paramref name="amount"/> pieces within 4 units around the hero; the caller has already cleared the meat counter.</summary>
    public virtual void DropMeat(int amount)
    {
        if (amount <= 0 || _pool is not { } pool)
        {
            return;
        }

        var random = World.Random;
        var hero = _player.Instance?.Transform.Position ?? Transform.Position;
        for (var i = 0; i < amount; i++)
        {
            var p = random.InsideUnitSphere;
            var target = hero + new Vector3(p.X, 0f, p.Z) * 4f;
            var flight = new PieceFlight(pool, pool.Spawn(), target, null, false);
            EZ.Spawn().Call(flight.Begin).Tween(random.Range(0.5f, 1f), flight.Step).Call(flight.Arrive);
        }
    }

    private static Vector3 RandomAxis(RandomSource random)
    {
        var v = random.InsideUnitSphere;
        return v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>One piece's arc from where it stands to its target, spinning out and shrinking to nothing.</summary>
    private sealed class PieceFlight
    {
        private readonly PrefabPool<ZMeat> _pool;
        private readonly ZMeat _piece;
        private readonly Vector3 _target;
        private readonly Action? _feedback;
        private readonly bool _buzz;
        private Vector3 _origin;
        private Vector3 _axis;

        public PieceFlight(PrefabPool<ZMeat> pool, ZMeat piece, Vector3 target, Action? feedback, bool buzz)
        {
            _pool = pool;
            _piece = piece;
            _target = target;
            _feedback = feedback;
            _buzz = buzz;
            _origin = piece.Transform.Position;
            _axis = RandomAxis(piece.World.Random);
        }

        public void Begin()
        {
            _origin = _piece.Transform.Position;
            _axis = RandomAxis(_piece.World.Random);
        }

        public void Step(float t)
        {
            var transform = _piece.Transform;
            transform.Position = Helpers.LerpParab(_origin, _target, t, FlightHeight);
            // A zero axis would make the turn undefined; such a piece just does not spin.
            if (_axis != Vector3.Zero)
            {
                transform.Rotate(_axis, (1f - t) * 500f * _piece.World.Time.DeltaTime);
            }

            transform.LocalScale = Vector3.One * (EZ.Bounce(t, 2f) - t);
        }

        public void Arrive()
        {
            if (_buzz)
            {
                global::Vibration.Vibration.VibrateLight();
            }

            _pool.Remove(_piece);
            _feedback?.Invoke();
        }
    }
}
