using System.Numerics;

namespace Qorra.Feel.Effects;

/// <summary>
/// A small shake of the camera on a hit taken: each hit adds to a strength (capped at one) that
/// falls away at <see cref="Decay"/> a second; the camera moves by the square of that strength, so
/// it settles softly, along a wobble that is a fixed function of time (no random draws).
/// </summary>
public sealed class CameraShake
{
    /// <summary>Strength lost per second.</summary>
    public float Decay = 2.5f;

    /// <summary>Units the camera moves at full strength.</summary>
    public float Reach = 0.35f;

    private float _time;

    /// <summary>The strength now, 0..1.</summary>
    public float Strength { get; private set; }

    /// <summary>The camera's offset now.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Adds a hit of <paramref name="amount"/> (0..1).</summary>
    public void Add(float amount) => Strength = Math.Clamp(Strength + amount, 0f, 1f);

    /// <summary>Moves the shake on by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        _time += deltaTime;
        Strength = MathF.Max(0f, Strength - Decay * deltaTime);
        var a = Reach * Strength * Strength;
        Offset = a == 0f
            ? Vector3.Zero
            : new Vector3(MathF.Sin(_time * 47f) + 0.5f * MathF.Sin(_time * 83f), MathF.Sin(_time * 61f + 1.3f), 0f) * (a / 1.81f);
    }

    /// <summary>Stops at once (a new level).</summary>
    public void Clear()
    {
        Strength = 0f;
        Offset = Vector3.Zero;
    }
}
