/*
 * Builds the world that the camera tests step by hand, with a ModelCamera already following a hero
 * who stands at x = 10.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Utils.Camera;
using RenderCamera = Engine.Rendering.Camera;

namespace ZuntCommon.Tests.Utils.Camera;

/// <summary>A stepped world with a camera model and a hero to follow; frames may be long.</summary>
public sealed class CameraFixture
{
    public CameraFixture()
    {
        World = new World(new ManualTimeSource(), 11);
        // Raises the cap on a frame's delta time, so that a long step reaches the camera at full
        // length, up to 10 seconds.
        World.Time.MaximumDeltaTime = 10f;
        Hero = World.CreateObject("Hero").Transform;
        Hero.Position = new Vector3(10, 0, 0);
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<RenderCamera>();
        Model = obj.AddComponent<ModelCamera>();
        Model.distance = 20f;
        Model.mainState = State(Hero);
        World.Add(obj);
    }

    public World World { get; }

    public Transform Hero { get; }

    public ModelCamera Model { get; }

    /// <summary>
    /// The offset puts the aim one unit above the target's position; tests comparing focus points
    /// must add it.
    /// </summary>
    public static CameraState State(Transform? target, float speed = 1f, float distance = 10f) =>
        new() { target = target, speed = speed, distance = distance, positionOffset = new Vector3(0, 1, 0) };
}
