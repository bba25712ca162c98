using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>One live particle, in world space, as the window draws it.</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Edge length of the camera-facing quad, in world units.</summary>
    public float Size;

    /// <summary>The start colour times the colour over lifetime at the particle's age.</summary>
    public Color Color;

    public float Age;

    public float Lifetime;

    internal float StartSize;

    internal Color StartColor;
}
