using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Analytics;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Tutorial;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.Looting;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Player;

/// <summary>
/// The hero: walks where the joystick points while staying on the ground, strikes the nearest enemy
/// ahead on its own, takes damage, dies (dropping its meat), respawns 3 s later and is healed.
/// Its model is child 0 of its object; the root itself is never turned.
/// </summary>
[ContentType]
public sealed class ModelPlayer : Component, IViewModel, IPlayer, ILooter
{
    private const float StrikeDamageDelay = 0.5f;
    private const float StrikeRecovery = 0.3f;
    /// <summary>Seconds between the fall and the hero's return at the bonfire.</summary>
    public const float RespawnDelay = 3f;

    private readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    private readonly NeededService<IGame> _game = new();
    private readonly NeededService<ICamera> _camera = new();
    private readonly NeededService<ICombatSystem> _combat = new();
    private readonly NeededService<IInventory> _inventory = new();
    private readonly ObservableService<ModelMeatStack> _meatStack = ObservableService<ModelMeatStack>.Observable;
    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;

    public CameraState cameraState = new();

    /// <summary>World units per second whatever the joystick's deflection.</summary>
    [AboveZero]
    public float walkSpeed = 10f;

    /// <summary>
    /// With the stick let go, a blow from the side or behind turns him to the nearest attacker, so
    /// his automatic strike answers it; off, he keeps facing the way he last walked.
    /// </summary>
    public bool faceAttackers;

    // How far round him an attacker is looked for: a creature's reach and a step.
    private const float AttackerSearchRadius = 4.5f;

    // None on a hero built without one: he then stands where he is.
    private CapsuleCharacterMover? _cc;

    // How far below the last ground he stood on the hero may fall before he is brought back: a
    // shove off the island by a crowd must not leave him falling for ever.
    private const float FallLimit = 20f;
    private Vector3 _lastGround;
    private bool _hasGround;
    private Vector3 _moveDirection;
    private int _mask = GroundLayer.Mask;
    private readonly Collider[] _contacts = new Collider[4];

    // The attack search's buffers, grown when a query fills them so that every enemy is seen.
    private Collider[] _enemyHits = new Collider[16];
    private IEnemy[] _enemies = new IEnemy[16];
    private float[] _enemyDistances = new float[16];
    private int _enemyMask;

    private readonly Action<float> _healthVisibility;
    private readonly Action _strikeLands;
    private readonly Action _strikeEnds;
    private readonly Action _respawn;
    private ObservableReference<float>? _watchedHealth;
    private IEnemy? _struck;
    private IEnemy? _killer;

    public ModelPlayer()
    {
        _healthVisibility = SetHealthVisibility;
        _strikeLands = StrikeLands;
        _strikeEnds = StrikeEnds;
        _respawn = Respawn;
    }

    public ObservableData<bool> WeaponVisible { get; } = new(false);

    public ObservableData<bool> IsHealing { get; } = new(false);

    public ObservableData<bool> IsDead { get; } = new(false);

    public ObservableData<bool> TriggerHit { get; } = new(false);

    public ObservableData<float> MoveSpeed { get; } = new(0f);

    public ObservableData<bool> IsRespawn { get; } = new(false);

    private readonly ObservableService<Feel.Effects.IFeedback> _feedback = ObservableService<Feel.Effects.IFeedback>.Observable;

    public ObservableData<bool> OnInjure { get; } = new(false);

    public ObservableData<bool> HealthVisible { get; } = new(false);

    public ObservableData<SceneObject?>? RespawnPoint => _game.Instance?.RespawnPoint;

    public ObservableData<int>? Souls => _inventory.Instance?.Followers;

    public ObservableReference<float>? Health => _combat.Instance?.HealthPercent;

    public ObservableReference<SceneObject?>? WeaponPrefab => _combat.Instance?.WeaponPrefab;

    public ObservableReference<SceneObject?>? ArmorPrefab => _combat.Instance?.ArmorPrefab;

    public ObservableReference<SceneObject?>? HpBarPrefab => _combat.Instance?.HpBarPrefab;

    public ObservableReference<Material?>? PlayerMaterial => _combat.Instance?.PlayerMaterial;

    public CameraState CameraState => cameraState;

    /// <summary>The visible model, child 0 of the hero's object.</summary>
    public new Transform Transform => base.Transform.GetChild(0);

    /// <summary>The wanted world velocity, for state dumps and tests.</summary>
    public Vector3 MoveDirection => _moveDirection;

    /// <summary>True once the player has pushed the stick for this hero: a den may wait for it.</summary>
    public bool HasMoved { get; private set; }

    protected override void OnCreate()
    {
        ObservableService<IPlayer>.Register(this);
        _cc = GetComponent<CapsuleCharacterMover>();
        if (_cc == null)
        {
            World.Log.Warning($"PLAYER: '{SceneObject.Name}' has no CapsuleCharacterMover; the hero cannot walk.");
        }

        _enemyMask = World.Settings.LayerMask("Enemy");
        if (_camera.TryGet(this, out var camera))
        {
            camera.State = cameraState;
        }

        if (_combat.TryGet(this, out var combat))
        {
            _watchedHealth = combat.HealthPercent;
            _watchedHealth.Bind(_healthVisibility);
        }
    }

    protected override void OnDestroy()
    {
        _watchedHealth?.Unbind(_healthVisibility);
        _watchedHealth = null;
    }

    public void Signal(JoystickState signal)
    {
        if (IsDead.Value)
        {
            return;
        }

        switch (signal.action)
        {
            case JoystickEvent.Release:
                MoveSpeed.Value = 0f;
                _moveDirection = Vector3.Zero;
                break;
            case JoystickEvent.Move:
                MoveSpeed.Value = 1f;
                var direction = new Vector3(signal.value.X, 0f, signal.value.Y);
                var length = direction.Length();
                if (length > 0.00001f)
                {
                    // A zero vector keeps the model's last facing.
                    Transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
                    _moveDirection = direction / length * walkSpeed;
                    HasMoved = true;
                }
                else
                {
                    _moveDirection = Vector3.Zero;
                }

                break;
        }
    }

    public void Signal(ILootable item) => item.Loot(this);

    public void DoUpdate()
    {
        var root = base.Transform;
        var position = root.Position;
        var step = _moveDirection * 0.1f;
        var target = position + step;
        var radius = step.Length();
        var count = World.Physics.OverlapSphereNonAlloc(target, radius, _contacts, _mask);
        var best = position;
        var bestDistance = radius;
        for (var i = 0; i < count; i++)
        {
            var point = _contacts[i].ClosestPointOnBounds(target);
            var distance = Vector3.Distance(point, target);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }

        // The buffer keeps no collider alive after the frame.
        Array.Clear(_contacts, 0, count);

        _cc?.SimpleMove((best - position) * 10f);
        KeepOnTheIsland();
        DoAttack();
    }

    public void Heal(int amount, bool shine)
    {
        if (_combat.TryGet(this, out var combat) && combat.Heal(amount))
        {
            IsHealing.Invoke(shine);
            global::Vibration.Vibration.VibrateLight();
        }
    }

    public void Damage(int damage, IEnemy enemy)
    {
        if (IsDead.Value || !_combat.TryGet(this, out var combat))
        {
            return;
        }

        OnInjure.Invoke(true);
        _feedback.Instance?.HeroHit(Transform, damage);
        combat.ApplyDamage(damage);
        global::Vibration.Vibration.VibrateMedium();
        if (combat.HealthPercent.Value > 0f)
        {
            if (faceAttackers && _moveDirection == Vector3.Zero && !WeaponVisible.Value)
            {
                FaceNearestAttacker(enemy);
            }

            return;
        }

        MoveSpeed.Value = 0f;
        _moveDirection = Vector3.Zero;
        IsDead.Value = true;
        _killer = enemy;
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.PlayerDead, 0f));
        // Without the inventory there is no meat to drop, but he still comes back.
        if (_inventory.TryGet(this, out var inventory) && inventory.PiecesOfMeat.Value is var meat and > 0)
        {
            inventory.PiecesOfMeat.Value = 0;
            _meatStack.Instance?.DropMeat(meat);
        }

        EZ.Spawn(SceneObject).Delay(RespawnDelay).Call(_respawn);
    }

    /// <summary>Strikes <paramref name="enemy"/>: the blow lands 0.5 s later, and the next search waits 0.8 s.</summary>
    public void Hit(IEnemy enemy)
    {
        if (IsDead.Value)
        {
            return;
        }

        global::Vibration.Vibration.VibrateMedium();
        WeaponVisible.Value = true;
        MoveSpeed.Value = 0f;
        _moveDirection = Vector3.Zero;
        TriggerHit.Invoke(true);
        _struck = enemy;
        EZ.Spawn(SceneObject).Delay(StrikeDamageDelay).Call(_strikeLands).Delay(StrikeRecovery).Call(_strikeEnds);
    }

    private void DoAttack()
    {
        if (IsDead.Value || WeaponVisible.Value || World.Time.FrameCount % 4 == 0)
        {
            return;
        }

        var enemy = FindTarget();
        if (enemy != null)
        {
            Hit(enemy);
        }
    }

    private IEnemy? FindTarget()
    {
        var model = Transform;
        var centre = model.Position + model.Forward * 3f;
        var physics = World.Physics;
        var count = physics.OverlapSphereNonAlloc(centre, 2f, _enemyHits, _enemyMask);
        while (count == _enemyHits.Length)
        {
            Array.Resize(ref _enemyHits, _enemyHits.Length * 2);
            count = physics.OverlapSphereNonAlloc(centre, 2f, _enemyHits, _enemyMask);
        }

        if (_enemies.Length < count)
        {
            _enemies = new IEnemy[_enemyHits.Length];
            _enemyDistances = new float[_enemyHits.Length];
        }

        // Insertion sort by distance to the root: stable, in place, and the lists are short.
        var root = base.Transform.Position;
        var found = 0;
        for (var i = 0; i < count; i++)
        {
            var enemy = _enemyHits[i].GetComponent<IEnemy>();
            if (enemy == null)
            {
                continue;
            }

            var distance = Vector3.Distance(enemy.Transform.Position, root);
            var j = found;
            while (j > 0 && _enemyDistances[j - 1] > distance)
            {
                _enemies[j] = _enemies[j - 1];
                _enemyDistances[j] = _enemyDistances[j - 1];
                j--;
            }

            _enemies[j] = enemy;
            _enemyDistances[j] = distance;
            found++;
        }

        Array.Clear(_enemyHits, 0, count);

        var nearest = found > 0 ? _enemies[0] : null;
        Array.Clear(_enemies, 0, found);
        return nearest;
    }

    // Standing still and struck: when nothing stands in his strike's reach ahead, he turns to the
    // nearest creature round him (the one that struck when none is found), flat on the ground.
    private void FaceNearestAttacker(IEnemy? struckBy)
    {
        if (FindTarget() != null)
        {
            return;
        }

        var root = base.Transform.Position;
        var physics = World.Physics;
        var count = physics.OverlapSphereNonAlloc(root, AttackerSearchRadius, _enemyHits, _enemyMask);
        Vector3? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var enemy = _enemyHits[i].GetComponent<IEnemy>();
            if (enemy == null)
            {
                continue;
            }

            var at = enemy.Transform.Position;
            var d = Vector3.DistanceSquared(at, root);
            if (d < best)
            {
                best = d;
                nearest = at;
            }
        }

        Array.Clear(_enemyHits, 0, count);

        var target = nearest ?? struckBy?.Transform.Position;
        if (target is not Vector3 p)
        {
            return;
        }

        var flat = new Vector3(p.X - root.X, 0f, p.Z - root.Z);
        if (flat.LengthSquared() > 0.0001f)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
    }

    private void StrikeLands()
    {
        var enemy = _struck;
        _struck = null;
        if (enemy != null && _combat.TryGet(this, out var combat))
        {
            enemy.ApplyDamage(combat.Damage);
        }
    }

    private void StrikeEnds() => WeaponVisible.Value = false;

    private void Respawn()
    {
        // Each part of coming back that a service is missing for is skipped; the rest still happens.
        if (_inventory.TryGet(this, out var inventory))
        {
            inventory.Followers.Value = 0;
        }

        var killer = _killer;
        _killer = null;
        _analytics.Instance?.Emit(new AnalyticsEvent("player_death",
            new Dictionary<string, object> { ["killer_spawner"] = killer?.SpawnerID! }));
        IsDead.Value = false;
        if (_game.TryGet(this, out var game) && game.RespawnPoint.Value is { } point)
        {
            base.Transform.Position = point.Transform.Position;
        }

        if (_combat.TryGet(this, out var combat))
        {
            combat.Heal(int.MaxValue);
        }
        IsRespawn.Invoke(true);
    }

    private void KeepOnTheIsland()
    {
        if (_cc == null)
        {
            return;
        }

        var root = base.Transform;
        if (_cc.IsGrounded)
        {
            _lastGround = root.Position;
            _hasGround = true;
            return;
        }

        if (_hasGround && root.Position.Y < _lastGround.Y - FallLimit)
        {
            var point = _game.Instance?.RespawnPoint.Value;
            root.Position = point != null ? point.Transform.Position : _lastGround;
            World.Log.Warning("PLAYER: the hero fell off the island and was brought back");
        }
    }

    private void SetHealthVisibility(float value) => HealthVisible.Value = value < 1f;
}
