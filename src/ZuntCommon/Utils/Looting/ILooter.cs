using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Looting;

/// <summary>Whoever picks things up: receiving a lootable as a signal means that item touched it.</summary>
public interface ILooter : ISignalHandler<ILootable>
{
}
