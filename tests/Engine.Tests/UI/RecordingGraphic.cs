/*
 * Stores each handled pointer event twice through Record, as text in Log and as the event itself
 * in Events, so a test can check order by name and positions by value.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A receiver that writes every pointer event it handles into a shared list as "label.kind".</summary>
public class RecordingGraphic : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerMoveHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// UiFixture.Receiver replaces this list with its own, which puts the events of several
    /// receivers into one order.
    /// </summary>
    [Engine.Content.NotContent]
    public List<string> Log = new();

    /// <summary>
    /// The fixture leaves this list alone, so it holds the events of this receiver only.
    /// </summary>
    [Engine.Content.NotContent]
    public List<PointerEvent> Events = new();

    public string Label = "";

    public void OnPointerDown(PointerEvent eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEvent eventData) => Record("up", eventData);

    public void OnPointerClick(PointerEvent eventData) => Record("click", eventData);

    public void OnPointerMove(PointerEvent eventData) => Record("move", eventData);

    public void OnBeginDrag(PointerEvent eventData) => Record("begin", eventData);

    public void OnDrag(PointerEvent eventData) => Record("drag", eventData);

    public void OnEndDrag(PointerEvent eventData) => Record("end", eventData);

    private void Record(string kind, PointerEvent e)
    {
        Log.Add(Label + "." + kind);
        Events.Add(e);
    }
}
