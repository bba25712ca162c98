namespace Engine.UI;

/// <summary>
/// Told when a pointer goes down on it. The receiver hit by the pointer passes the event to the first component
/// implementing this interface on its own object or its nearest ancestor.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent eventData);
}
