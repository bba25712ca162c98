using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Qorra.CombatSystem;
using Qorra.Game;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>
/// The health store with its bonfire: its level sets the hero's maximum health, material and health
/// bar, and once a second it heals every hero within <see cref="radius"/> of its heal zone. The
/// hero respawns at the bonfire (a link under the store writes it into <see cref="RespawnPoint"/>).
/// </summary>
[ContentType]
public sealed class ModelStoreHealth : ModelBuildingStat
{
    private const float HealInterval = 1f;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
    private readonly BenefitText _benefit = new(" <sprite name=heart>");
    private readonly Collider[] _hits = new Collider[16];
    private int _playerMask;

    /// <summary>The centre of the healing area; the store itself when none is set.</summary>
    public SceneObject? healZone;

    public BonfireLevel[] bonfireLevels = Array.Empty<BonfireLevel>();

    public float radius = 3f;

    /// <summary>The game's respawn point.</summary>
    public ObservableData<SceneObject?>? RespawnPoint => _game.Instance?.RespawnPoint;

    public override void OnUpgrade()
    {
        TriggerActive.Value = CanUpgrade;
        var index = RowIndex(bonfireLevels.Length);
        var combat = _combat.Instance;
        if (index < 0 || combat == null)
        {
            return;
        }

        var row = bonfireLevels[index];
        combat.SetMaxHealth(row.maxHealth);
        combat.SetPlayerMaterial(row.material);
        combat.SetHealthBar(row.hpBar!);
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        if (!HasNextRow(bonfireLevels.Length))
        {
            return "";
        }

        var current = Level > 0 ? bonfireLevels[Level - 1].maxHealth : 0;
        return _benefit.For(bonfireLevels[Level].maxHealth - current);
    }

    protected override void OnStart()
    {
        _playerMask = World.Settings.LayerMask("Player");
        EZ.Spawn(SceneObject).Loop().Delay(HealInterval).Call(Heal);
    }

    /// <summary>One heal tick: every collider on the player layer in range whose object is a hero heals once.</summary>
    public void Heal()
    {
        var index = RowIndex(bonfireLevels.Length);
        if (index < 0)
        {
            return;
        }

        var centre = (healZone ?? SceneObject).Transform.Position;
        var count = World.Physics.OverlapSphereNonAlloc(centre, radius, _hits, _playerMask);
        var amount = bonfireLevels[index].healingSpeed;
        for (var i = 0; i < count; i++)
        {
            _hits[i].SceneObject.GetComponent<IPlayer>()?.Heal(amount, true);
        }

        // The buffer keeps no collider alive after the tick.
        Array.Clear(_hits, 0, count);
    }
}
