namespace Engine.Animation;

/// <summary>Which local placement value of a part a track drives.</summary>
public enum AnimationProperty
{
    Position,

    /// <summary>Euler angles in degrees, interpolated per axis so a key may spin past 180.</summary>
    Rotation,

    Scale,
}
