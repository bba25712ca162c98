using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Engine.Tests.Animation;

/// <summary>
/// A pooled copy (a coin) is made, shown and put away before it plays; the first frame it plays in
/// (the coin thrown out in the middle of a fight) makes nothing, because the controller makes what
/// it keeps for its parts when the copy is created.
/// </summary>
[Collection(OneAtATime.Name)]
public class AFreshCopysFirstStepAllocatesNothing
{
    [Fact]
    public void A_copy_made_and_put_away_plays_its_first_frame_without_garbage()
    {
        var asset = new AnimationControllerAsset { name = "Spin", defaultState = "Spin" };
        asset.states.Add(Rig.State("Spin", true,
            Rig.Track("Body/Arm", AnimationProperty.Rotation, (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))),
            Rig.Track("Body/Arm", AnimationProperty.Position, (0f, Vector3.Zero), (1f, Vector3.UnitY))));
        var rig = new Rig(asset);
        rig.World.Run(2, 1f / 60f);
        rig.Root.SetActive(false);

        var copies = new SceneObject[20];
        // All out at once, then all back, as a pool fills ahead of play.
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = rig.World.Instantiate(rig.Root);
            copies[i].SetActive(true);
        }

        foreach (var copy in copies)
        {
            copy.SetActive(false);
        }

        var controllers = new AnimationController[copies.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            controllers[i] = copies[i].GetComponent<AnimationController>()!;
        }

        foreach (var copy in copies)
        {
            copy.SetActive(true);
        }

        // The copies' first step, as the frame's late pass makes it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < copies.Length; i++)
        {
            controllers[i].Evaluate(1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // And it played: the arm rose its first frame's share of the way.
        var arm = controllers[0].Transform.Find("Body/Arm")!.LocalPosition;
        Assert.True(Vector3.Distance(new Vector3(0, 1f / 60f, 0), arm) < 1e-4f, arm.ToString());
    }
}
