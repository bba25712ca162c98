using Engine.Physics;

namespace ZuntCommon.Controls;

/// <summary>
/// A trigger observer's report: <see cref="Col"/> present means something entered; empty means
/// something left or the observer was disabled (a left signal never says what left).
/// </summary>
public readonly struct SignalTrigger
{
    /// <summary>The observer's key.</summary>
    public readonly string Key;

    /// <summary>The collider that entered; empty for a left signal.</summary>
    public readonly Collider? Col;

    public SignalTrigger(string key, Collider? other)
    {
        Key = key;
        Col = other;
    }

    public override string ToString() => Col == null ? $"Trigger {Key}: left" : $"Trigger {Key}: {Col.SceneObject.Name}";
}
