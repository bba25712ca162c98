using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer event as the UI receives it. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
/// <param name="PointerId">The finger or mouse that caused it; not tracked across presses.</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Movement since this pointer's previous event.</param>
/// <param name="PressPosition">Where the pointer went down (its position, for a hovering pointer).</param>
/// <param name="Dragging">The pointer has moved past the drag threshold since it went down.</param>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool Dragging);
