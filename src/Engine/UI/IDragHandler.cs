namespace Engine.UI;

/// <summary>
/// Told when the pointer that went down on it moves while dragging. The receiver hit by the pointer passes the event to the first component
/// implementing this interface on its own object or its nearest ancestor.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent eventData);
}
