/*
 * Supplies the small character and the asset builders that the animation tests share. The
 * constructor assembles the hierarchy, attaches a controller and adds the root to a world that
 * moves only when a test steps it. Track, State and Pose build the states for the asset handed to
 * that constructor.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Animation;

/// <summary>A character of two parts ("Body/Arm" and "Body/Head") with a controller in a stepped world.</summary>
internal sealed class Rig
{
    public Rig(AnimationControllerAsset asset)
    {
        World = new World(new ManualTimeSource(), seed: 7);
        Root = new SceneObject("Hero");
        var body = new SceneObject("Body");
        body.Transform.SetParent(Root.Transform);
        Arm = new SceneObject("Arm").Transform;
        Arm.SetParent(body.Transform);
        // These offsets are the rest pose that tests compare against when no clip drives a part.
        Arm.LocalPosition = new Vector3(0.5f, 1f, 0f);
        Head = new SceneObject("Head").Transform;
        Head.SetParent(body.Transform);
        Head.LocalPosition = new Vector3(0f, 2f, 0f);
        Controller = Root.AddComponent<AnimationController>();
        // The asset and all parts are in place before the root joins the world, so the first step
        // already has a complete character to animate.
        Controller.controller = asset;
        World.Add(Root);
    }

    public World World { get; }

    public SceneObject Root { get; }

    public Transform Arm { get; }

    public Transform Head { get; }

    public AnimationController Controller { get; }

    /// <summary>
    /// Keys are stored in the order given, without sorting, so callers list them by rising time.
    /// </summary>
    public static AnimationTrack Track(string part, AnimationProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var track = new AnimationTrack { part = part, property = property };
        foreach (var (time, value) in keys)
        {
            track.keys.Add(new AnimationKey(time, value));
        }

        return track;
    }

    /// <summary>
    /// Fills the clip that the new state already holds; with no tracks the state drives no part.
    /// </summary>
    public static AnimationState State(string name, bool loop, params AnimationTrack[] tracks)
    {
        var state = new AnimationState { name = name };
        state.clip.loop = loop;
        state.clip.tracks.AddRange(tracks);
        return state;
    }

    /// <summary>A state that holds the arm at x = <paramref name="armX"/>, one second long.</summary>
    public static AnimationState Pose(string name, float armX) =>
        State(name, true, Track("Body/Arm", AnimationProperty.Position, (0f, new Vector3(armX, 0, 0)), (1f, new Vector3(armX, 0, 0))));
}
