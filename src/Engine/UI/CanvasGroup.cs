using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Settings for an element and everything under it: an opacity multiplied into their colours,
/// whether they can be hit by pointers at all, and whether hits on them reach their handlers (a
/// non-interactable element still stops the pointer, but nothing under it is told).
/// A switched-off group has no effect.
/// </summary>
[ContentType]
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool blocksRaycasts = true;

    public bool interactable = true;
}
