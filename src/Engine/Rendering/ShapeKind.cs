namespace Engine.Rendering;

/// <summary>The low-poly shapes the world is built from; each is one unit across at size one.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
