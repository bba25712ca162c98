using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Pooling;

namespace Qorra.VisualStack.FollowGroup;

/// <summary>
/// The crowd of caught minions walking after the hero. It keeps no count of its own: it mirrors
/// the follower counter, showing at most <see cref="visualStackLimit"/> figures, and flies
/// figures into the dinosaur converter.
/// </summary>
[ContentType]
public partial class ModelFollowGroup : Component, IViewModel
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly NeededService<IInventory> _inventory = new();

    /// <summary>The figure template; without one the group shows no figures.</summary>
    public ZFollower? prefab;

    /// <summary>The most figures shown.</summary>
    public int visualStackLimit = 100;

    private readonly Stack<ZFollower> _items = new();
    private PrefabPool<ZFollower>? _pool;
    private readonly Action<int> _setValue;
    private ObservableData<int>? _watched;

    public ModelFollowGroup() => _setValue = SetValue;

    /// <summary>Push a position to make the next new follower appear there.</summary>
    public Stack<Vector3> spawnTransform { get; } = new();

    public ObservableData<int>? Stack => _inventory.Instance?.Followers;

    /// <summary>The figures now shown.</summary>
    public int Count => _items.Count;

    protected override void OnStart()
    {
        ObservableService<ModelFollowGroup>.Register(this);
        if (prefab == null)
        {
            World.Log.Warning($"CONTENT: ModelFollowGroup on '{SceneObject.Name}' has no prefab; it shows no figures.");
            return;
        }

        _pool = PrefabPool<ZFollower>.Instance(prefab);
        if (_inventory.TryGet(this, out var inventory))
        {
            _watched = inventory.Followers;
            _watched.Bind(_setValue);
            SetValue(_watched.Value);
        }
    }

    protected override void OnDestroy()
    {
        _watched?.Unbind(_setValue);
        _watched = null;
        // The figures live under the pool, which outlives the hero: left out, they would trail
        // the next island's hero beside his own crowd.
        while (_items.Count > 0)
        {
            var figure = _items.Pop();
            if (!figure.SceneObject.IsDestroyed)
            {
                _pool?.Remove(figure);
            }
        }
    }

    /// <summary>Shows min(<paramref name="count"/>, the limit) figures, taking off or adding at the top.</summary>
    public void SetValue(int count)
    {
        if (_pool is not { } pool)
        {
            return;
        }

        var n = Math.Min(count, visualStackLimit);
        while (_items.Count > n)
        {
            pool.Remove(_items.Pop());
        }

        var hero = _player.Instance?.Transform;
        while (_items.Count < n && hero != null)
        {
            var figure = pool.Spawn();
            figure.Init(hero, _items.Count);
            if (spawnTransform.Count > 0)
            {
                figure.Transform.Position = spawnTransform.Pop();
            }
            else
            {
                var p = World.Random.InsideUnitSphere;
                figure.Transform.Position = hero.Position - hero.Forward + new Vector3(p.X * 2f, 0f, p.Z * 2f);
            }

            _items.Push(figure);
        }
    }

    /// <summary>
    /// Flies the figures that just left the crowd (up to <paramref name="amount"/>) into
    /// <paramref name="target"/>, calling <paramref name="feedback"/> at each arrival; followers
    /// beyond the shown limit do not fly. The caller has already lowered the follower counter.
    /// </summary>
    public virtual void UnstackAnimation(int amount, Vector3 target, Action? feedback)
    {
        amount = Math.Min(amount, visualStackLimit - _items.Count);
        var hero = _player.Instance?.Transform;
        if (amount <= 0 || hero == null || _pool is not { } pool)
        {
            return;
        }

        var random = World.Random;
        for (var i = 0; i < amount; i++)
        {
            var figure = pool.Spawn();
            figure.Init(hero, _items.Count);
            if (figure.Rig != null)
            {
                figure.Rig.isKinematic = true;
            }

            var axis = random.InsideUnitSphere;
            axis = axis.Length() > 0.00001f ? Vector3.Normalize(axis) : Vector3.Zero;
            var noise = random.Value;
            var flight = new FigureFlight(pool, figure, target, axis, noise, feedback);
            EZ.Spawn().Delay(1f / (i + 2) - noise / 5f).Tween(0.7f - noise / 5f, flight.Step).Call(flight.Arrive);
        }
    }

    private sealed class FigureFlight(PrefabPool<ZFollower> pool, ZFollower figure, Vector3 target, Vector3 axis, float noise, Action? feedback)
    {
        private readonly Vector3 _origin = figure.Transform.Position;

        public void Step(float t)
        {
            var e = EZ.CubicInOut(t);
            var transform = figure.Transform;
            transform.Position = Helpers.LerpParab(_origin, target, e, 4f + noise);
            if (axis != Vector3.Zero)
            {
                transform.Rotate(axis, (1f - e) * 500f * figure.World.Time.DeltaTime);
            }

            transform.LocalScale = Vector3.One * (EZ.Bounce(e, 2f) - e);
        }

        public void Arrive()
        {
            if (figure.Rig != null)
            {
                figure.Rig.isKinematic = false;
            }

            global::Vibration.Vibration.VibrateLight();
            pool.Remove(figure);
            feedback?.Invoke();
        }
    }
}
