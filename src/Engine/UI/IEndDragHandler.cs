namespace Engine.UI;

/// <summary>
/// Told when a dragging pointer that went down on it is lifted. The receiver hit by the pointer passes the event to the first component
/// implementing this interface on its own object or its nearest ancestor.
/// </summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent eventData);
}
