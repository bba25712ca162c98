using ZuntCommon.Core.FSM;

namespace Qorra.Building.Stats;

/// <summary>
/// A store whose level sets one of the hero's numbers. It has no content machine; its table has
/// one row per level, the row of level L at index L - 1.
/// </summary>
public abstract class ModelBuildingStat : ModelBuilding
{
    public override IFsm? GetContent() => null;

    /// <summary>The index of the current level's row, or -1 when the table has no such row (level 0).</summary>
    protected int RowIndex(int rows)
    {
        var index = Level - 1;
        return index >= 0 && index < rows ? index : -1;
    }

    /// <summary>True when a next upgrade exists and the table has its row.</summary>
    protected bool HasNextRow(int rows) => CanUpgrade && Level >= 0 && Level < rows;
}
