using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Qorra.BuildingUI;

/// <summary>
/// Places a screen card by the screen's shape: in portrait along the bottom edge, below the hero
/// who stands near the middle and the tutorial's message in the upper part; in landscape at the
/// side, where the wide screen leaves room beside the hero. Anchor, pivot and offset are those of
/// the card's own rectangle; it is placed again only when the shape changes.
/// </summary>
[ContentType]
public sealed class ZPanelPlacement : Component, IUpdate
{
    public Vector2 portraitAnchor = new(0.5f, 0f);
    public Vector2 portraitPivot = new(0.5f, 0f);
    public Vector2 portraitOffset = new(0f, 24f);
    public Vector2 landscapeAnchor = new(1f, 0.4f);
    public Vector2 landscapePivot = new(1f, 0.5f);
    public Vector2 landscapeOffset = new(-24f, 0f);

    private int _placed = -1;

    /// <summary>True when the card stands in its landscape place.</summary>
    public bool Landscape => _placed == 1;

    public void OnUpdate() => Place();

    protected override void OnEnable() => Place();

    private void Place()
    {
        var display = World.Display;
        var landscape = display.ScreenWidth > display.ScreenHeight ? 1 : 0;
        if (landscape == _placed)
        {
            return;
        }

        var rect = GetComponent<UIRectangle>();
        if (rect == null)
        {
            return;
        }

        _placed = landscape;
        var anchor = landscape == 1 ? landscapeAnchor : portraitAnchor;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = landscape == 1 ? landscapePivot : portraitPivot;
        rect.anchoredPosition = landscape == 1 ? landscapeOffset : portraitOffset;
    }
}
