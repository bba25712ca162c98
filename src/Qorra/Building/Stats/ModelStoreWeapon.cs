/*
 * Hands the current level's damage and weapon model to the combat service when the building's
 * states call OnUpgrade, and computes the damage the next level adds.
 */
using Engine.Content;
using Qorra.CombatSystem;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>The weapon store: its level sets the damage of the hero's strike and the weapon it carries.</summary>
[ContentType]
public sealed class ModelStoreWeapon : ModelBuildingStat
{
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
    private readonly BenefitText _benefit = new(" <sprite name=club>");

    public List<AttackLevel> damageLevels = new();

    public override void OnUpgrade()
    {
        var index = RowIndex(damageLevels.Count);
        var combat = _combat.Instance;
        if (index < 0 || combat == null)
        {
            return;
        }

        // Rows hold total damage, not increments, which is why UpgradeBenefit has to subtract the
        // current row.
        var row = damageLevels[index];
        combat.SetDamage(row.value);
        combat.SetWeaponPrefab(row.prefab);
        TriggerCheer.Invoke(true);
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        if (!HasNextRow(damageLevels.Count))
        {
            return "";
        }

        // With rows 5 and 8, level 0 gains 5 and level 1 gains 3; level 2 has already returned an
        // empty text above.
        var current = Level > 0 ? damageLevels[Level - 1].value : 0;
        return _benefit.For(damageLevels[Level].value - current);
    }
}
