using System.Numerics;

namespace Engine.Input;

/// <summary>One reported input event, buffered until the frame's events are applied.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, string? Key)
{
    /// <summary>Reports this event to <paramref name="sink"/> as the call it was made from.</summary>
    public void SendTo(IInputSink sink)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown:
                sink.PointerDown(PointerId, Position);
                break;
            case InputEventKind.PointerMove:
                sink.PointerMove(PointerId, Position);
                break;
            case InputEventKind.PointerUp:
                sink.PointerUp(PointerId, Position);
                break;
            case InputEventKind.KeyDown:
                sink.KeyDown(Key!);
                break;
            case InputEventKind.KeyUp:
                sink.KeyUp(Key!);
                break;
        }
    }
}
