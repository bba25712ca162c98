using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>The tap's ray cast into the 3D scene: unlimited distance, the default layers.</summary>
internal static class SceneRaycast
{
    public static Collider? FirstHit(World world, Ray ray) =>
        world.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, out var hit)
            ? hit.Collider
            : null;
}
