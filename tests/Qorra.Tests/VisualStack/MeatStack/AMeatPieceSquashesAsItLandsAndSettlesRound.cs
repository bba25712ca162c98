using System.Numerics;
using Engine.Scene;
using Qorra.VisualStack.MeatStack;

namespace Qorra.Tests.VisualStack.MeatStack;

public class AMeatPieceSquashesAsItLandsAndSettlesRound
{
    // A piece takes its registry entries from the current world when it is made.
    private readonly World _world = new(new Engine.Timing.ManualTimeSource(), 1);

    [Fact]
    public void ThePieceLandsWideAndLowSpringsPastRoundAndEndsAtItsOwnSize()
    {
        var piece = new SceneObject("Piece").AddComponent<ZMeat>();
        piece.squash = 0.3f;
        piece.squashSeconds = 0.2f;

        var landed = piece.SquashAt(0f);
        Assert.True(landed.X > 1.25f && landed.Y < 0.75f, $"landed at {landed}");
        Assert.Equal(landed.X, landed.Z, 5);
        // Past round on the way back: a moment tall and thin.
        var spring = piece.SquashAt(0.15f);
        Assert.True(spring.Y > 1f && spring.X < 1f, $"springs at {spring}");
        Assert.Equal(Vector3.One, piece.SquashAt(0.2f));
        Assert.Equal(Vector3.One, piece.SquashAt(5f));
    }

    [Fact]
    public void WithoutASquashThePieceKeepsItsSize()
    {
        var piece = new SceneObject("Piece").AddComponent<ZMeat>();
        Assert.Equal(Vector3.One, piece.SquashAt(0f));
        Assert.Equal(Vector3.One, piece.SquashAt(0.1f));
    }
}
