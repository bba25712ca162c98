namespace Engine.UI;

/// <summary>
/// Told when the pointer that went down on it first moves past the drag threshold. The receiver hit by the pointer passes the event to the first component
/// implementing this interface on its own object or its nearest ancestor.
/// </summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent eventData);
}
