using System.Numerics;
using Engine.Content;
using Engine.UI;
using ZuntCommon.Binders;

namespace Qorra.BuildingUI;

/// <summary>
/// Makes a building's card shorter while its building is complete: it then holds only the name
/// and the complete line, with no price or button, and a full-size card over a fight (the brute
/// den's, which is complete from the start) hid the creatures coming at the hero.
/// </summary>
[ContentType]
public sealed class ZBindCardHeight : ZBindAbstract<bool, UIRectangle>
{
    /// <summary>The card's height with its price and button.</summary>
    public float fullHeight = 280f;

    /// <summary>The card's height while complete.</summary>
    public float completeHeight = 170f;

    public override void SetValue(bool complete)
    {
        var rect = Component;
        if (rect != null)
        {
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, complete ? completeHeight : fullHeight);
        }
    }
}
