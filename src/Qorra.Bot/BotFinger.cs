using System.Numerics;
using Engine.Input;

namespace Qorra.Bot;

/// <summary>
/// The scripted player's one finger: it adds its presses, drags and lifts to whatever the real
/// backend reports, so they reach the UI and the touch joystick exactly as a finger's would.
/// </summary>
public sealed class BotFinger : IInputBackend
{
    /// <summary>The finger's pointer id, apart from the mouse's and real touches'.</summary>
    public const int PointerId = 9;

    /// <summary>Pixels from the press point that give full deflection at the joystick's usual sensitivity.</summary>
    public const float Reach = 200f;

    private readonly ManualInputBackend _own = new();

    public BotFinger(IInputBackend? inner = null) => Inner = inner;

    /// <summary>The backend of the real devices, polled first; none headless.</summary>
    public IInputBackend? Inner { get; set; }

    /// <summary>The finger is on the glass.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 Anchor { get; private set; }

    /// <summary>Presses made so far (drags and taps).</summary>
    public int Presses { get; private set; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    public void Poll(IInputSink sink)
    {
        Inner?.Poll(sink);
        _own.Poll(sink);
    }

    /// <summary>
    /// Holds the finger down at <paramref name="anchor"/> (pressing first if it is up) and drags it
    /// along <paramref name="direction"/> (screen orientation, unit length) to full deflection.
    /// The move is sent every time: a strike stops the hero, and only a fresh move steers it again.
    /// </summary>
    public void Drag(Vector2 anchor, Vector2 direction)
    {
        if (!IsDown)
        {
            _own.Press(anchor, PointerId);
            IsDown = true;
            Anchor = anchor;
            Presses++;
        }

        _own.Move(Anchor + direction * Reach, PointerId);
    }

    /// <summary>Lifts the finger if it is down.</summary>
    public void Lift()
    {
        if (!IsDown)
        {
            return;
        }

        _own.Release(PointerId);
        IsDown = false;
    }

    /// <summary>Lifts the finger, then presses and releases at one point (a click for the UI).</summary>
    public void Tap(Vector2 position)
    {
        Lift();
        _own.Tap(position, PointerId);
        Presses++;
        Taps++;
    }
}
