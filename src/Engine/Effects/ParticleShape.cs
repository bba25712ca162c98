namespace Engine.Effects;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the effect's radius, flying outwards from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the effect's radius, flying within the cone angle around the object's up.</summary>
    Cone,
}
