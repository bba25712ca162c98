using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Looting;

/// <summary>
/// A pick-up. A trigger contact reaches it as a <see cref="SignalTrigger"/>; when the contact's
/// object has an <see cref="ILooter"/>, the item signals itself to that looter, which answers with
/// <see cref="Loot"/>. The item alone decides whether and how it is taken.
/// </summary>
public interface ILootable : ISignalHandler<SignalTrigger>
{
    /// <summary>The looter takes the item (if the item agrees).</summary>
    void Loot(ILooter looter);
}
