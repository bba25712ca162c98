namespace Engine.Physics;

/// <summary>Which colliders a <see cref="SpatialGrid"/> holds; each role keeps its own filing on the collider.</summary>
internal enum GridRole : byte
{
    /// <summary>Every collider: the queries and the capsule mover look here.</summary>
    All,

    /// <summary>Solid colliders that bodies are pushed out of: no body, or a kinematic one.</summary>
    Blockers,

    /// <summary>Colliders that physics does not move (no body, no mover): what a moving collider's contacts look for besides the other moving ones.</summary>
    Unmoving,
}
