using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Lets the canvas on the same object receive pointer events: without it (or while it is switched
/// off) the canvas is drawn but pointers pass through it.
/// </summary>
[ContentType]
public sealed class UIRaycastReceiver : Component
{
}
