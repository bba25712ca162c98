using System.Numerics;

namespace Engine.Input;

/// <summary>One reported input event, buffered until the frame's events are applied.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int PointerId, Vector2 Position, string? Key);
