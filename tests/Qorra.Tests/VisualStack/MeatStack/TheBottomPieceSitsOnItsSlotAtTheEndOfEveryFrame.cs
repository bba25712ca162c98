/*
 * Walks the hero of the shipped game for 90 frames and measures, after every step, how far the
 * stack's bottom piece is from slot 0. The stick is signalled before the step that should act on
 * it, and the gap is read once that step is over, when both the hero and the piece have moved. The
 * largest gap of the whole walk is kept, so a single late frame fails the test.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.Inventory;
using Qorra.Tests.Levels;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.VisualStack.MeatStack;

public sealed class TheBottomPieceSitsOnItsSlotAtTheEndOfEveryFrame
{
    [Fact]
    public void Walking_the_shipped_hero_with_meat_never_leaves_the_bottom_piece_behind_its_slot()
    {
        var game = new ShippedGame(0);
        ObservableService<IInventory>.Observable.Instance!.PiecesOfMeat.Value = 4;
        game.World.Step(ShippedGame.Frame);
        var stacks = new List<ModelMeatStack>();
        game.World.FindAll(stacks);
        var stack = Assert.Single(stacks);
        var bottom = Bottom(game.World, stack);

        var stick = ObservableService<IJoystickListener>.Observable.Instance!;
        var worst = 0f;
        for (var i = 0; i < 90; i++)
        {
            // A walk that turns: straight, then round a corner.
            var angle = i < 45 ? 0f : (i - 45) * 0.05f;
            // Sine and cosine of one angle give a stick of length 1, so the push stays equally
            // strong while the heading turns, up to 44 * 0.05 = 2.2 radians.
            stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new Vector2(MathF.Sin(angle), MathF.Cos(angle)), JoystickEvent.Move)));
            game.World.Step(ShippedGame.Frame);
            worst = MathF.Max(worst, Vector3.Distance(bottom.Transform.Position, stack.ItemPosition(0)));
        }

        Assert.True(worst < 0.001f, $"the bottom piece was {worst} off its slot");
    }

    private static ZMeat Bottom(World world, ModelMeatStack stack)
    {
        var pieces = new List<ZMeat>();
        world.FindAll(pieces);
        return Assert.Single(pieces, p => p.modelMeat == stack && p.stackIndex == 0);
    }
}
