/*
 * Applies the defence and armour model of the current level's row to the combat service, and works
 * out what the next row would add for the upgrade text.
 */
using Engine.Content;
using Qorra.CombatSystem;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>The armour store: its level sets the hero's defence and the armour it wears.</summary>
[ContentType]
public sealed class ModelStoreArmor : ModelBuildingStat
{
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
    private readonly BenefitText _benefit = new(" <sprite name=helm>");

    public List<DefenceLevel> defenseLevels = new();

    public override void OnUpgrade()
    {
        var index = RowIndex(defenseLevels.Count);
        var combat = _combat.Instance;
        // The locked state calls this on entry too, so at level 0, where RowIndex gives -1, the
        // hero's defence must stay untouched.
        if (index < 0 || combat == null)
        {
            return;
        }

        var row = defenseLevels[index];
        combat.SetDefense(row.value);
        combat.SetArmorPrefab(row.prefab);
        TriggerCheer.Invoke(true);
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        if (!HasNextRow(defenseLevels.Count))
        {
            return "";
        }

        // Index Level is the next level's row: with values 2 and 3.5, level 1 gains 1.5.
        var current = Level > 0 ? defenseLevels[Level - 1].value : 0f;
        return _benefit.For(defenseLevels[Level].value - current);
    }
}
