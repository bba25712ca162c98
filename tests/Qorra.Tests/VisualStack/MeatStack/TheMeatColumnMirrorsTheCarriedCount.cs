/*
 * Checks that the column of meat pieces follows the inventory's carried count, where each piece
 * sits or trails, and how pieces leave by unstacking or by the hero's death. Tests build a
 * HeroScene, add the stack with AddMeat, write PiecesOfMeat and then read the stack and its piece
 * pool. The pool is looked up by the stack's prefab, so AddMeat has to run before Column or any
 * pool check. Count changes show at once, while movement, flights and clean-up need the world to
 * be stepped.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Services;
using Qorra.Tests.Player;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.VisualStack.MeatStack;

public class TheMeatColumnMirrorsTheCarriedCount
{
    /// <summary>
    /// The returned list is a snapshot: pieces that go back to the pool later stay in it, which
    /// lets a test inspect them after they have left the column.
    /// </summary>
    private static List<ZMeat> Column(HeroScene scene)
    {
        var pieces = new List<ZMeat>();
        PrefabPool<ZMeat>.Instance(scene.MeatStack!.prefab!).GetActive(pieces);
        return pieces;
    }

    [Fact]
    public void Rising_adds_pieces_by_slot_with_ever_smaller_follow_factors()
    {
        var scene = new HeroScene();
        scene.AddMeat(lerp: 6f);

        scene.Inventory.PiecesOfMeat.Value = 3;

        var column = Column(scene);
        Assert.Equal(new[] { 0, 1, 2 }, column.Select(p => p.stackIndex));
        // The expected factors equal lerp divided by slot index: 6/0 is positive infinity for
        // floats, 6/1 = 6 and 6/2 = 3.
        Assert.Equal(new[] { float.PositiveInfinity, 6f, 3f }, column.Select(p => p.lerp));
        Assert.Equal(3, scene.MeatStack!.Count);
    }

    [Fact]
    public void A_persisted_count_is_shown_when_the_stack_starts()
    {
        var scene = new HeroScene();
        // The count is written before the stack exists, so no later change announces it; the stack
        // has to take up the current value by itself.
        scene.Inventory.PiecesOfMeat.Value = 4;

        scene.AddMeat();

        Assert.Equal(4, scene.MeatStack!.Count);
    }

    [Fact]
    public void Falling_takes_the_top_pieces_off_from_the_top_down()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = 5;
        var byIndex = Column(scene).OrderBy(p => p.stackIndex).ToList();

        scene.Inventory.PiecesOfMeat.Value = 2;

        Assert.Equal(2, scene.MeatStack!.Count);
        Assert.All(byIndex.Skip(2), p => Assert.False(p.SceneObject.ActiveSelf));
        // The pool hands back the last one returned first: index 2 went last, index 4 first.
        var pool = PrefabPool<ZMeat>.Instance(scene.MeatStack.prefab!);
        // Taking three pieces out shows the order in which they went in, because the pool works
        // last in, first out. Removal from the bottom up would hand back index 4 first.
        Assert.Same(byIndex[2], pool.Spawn());
        Assert.Same(byIndex[3], pool.Spawn());
        Assert.Same(byIndex[4], pool.Spawn());
    }

    [Fact]
    public void A_column_that_goes_with_its_hero_gives_its_pieces_back_and_the_next_column_reuses_them()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = 6;
        var pool = PrefabPool<ZMeat>.Instance(scene.MeatStack!.prefab!);

        // The carried count stays across a win: the next island's column shows the same six.
        scene.World.Destroy(scene.MeatStack.SceneObject);
        scene.Run(HeroScene.Frame);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(6, pool.PooledCount);

        var next = new Engine.Scene.SceneObject("MeatStack").AddComponent<ModelMeatStack>();
        next.prefab = scene.MeatStack.prefab;
        scene.World.Add(next.SceneObject);
        scene.Run(HeroScene.Frame);
        Assert.Equal(6, next.Count);
        // A sum still at 6 shows that the second column took the returned pieces and that none
        // were created besides them.
        Assert.Equal(6, pool.ActiveCount + pool.PooledCount);
        Assert.All(Column(scene), p => Assert.Same(next, p.modelMeat));
    }

    /// <summary>
    /// Slot 2 is the turned start point plus twice the unturned offset, (0.2, 0.6, 0). At yaw 0 the
    /// start stays (0, 0, -1), giving (0.2, 0.6, -1); at yaw 90 it becomes (-1, 0, 0), giving
    /// (-0.8, 0.6, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.6f, -1f)]
    [InlineData(90f, -0.8f, 0.6f, 0f)]
    public void Only_the_start_point_turns_with_the_hero_the_column_rises_along_world_axes(float yaw, float x, float y, float z)
    {
        var scene = new HeroScene();
        scene.AddMeat(stackStartPos: new Vector3(0, 0, -1), stackOffset: new Vector3(0.1f, 0.3f, 0));
        scene.Hero.Transform.Rotation = MathX.Euler(0, yaw, 0);

        var slot = scene.MeatStack!.ItemPosition(2) - scene.Hero.Transform.Position;

        Assert.Equal(x, slot.X, 4);
        Assert.Equal(y, slot.Y, 4);
        Assert.Equal(z, slot.Z, 4);
    }

    [Fact]
    public void The_next_position_is_one_slot_above_the_next_free_one_and_each_ask_buzzes()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = 4;
        // Cleared after the count is raised, so that the list holds just the buzzes of the two
        // asks below.
        scene.Haptics.Played.Clear();

        var first = scene.MeatStack!.stackNextPos();
        var second = scene.MeatStack.stackNextPos();

        // Four carried pieces fill slots 0 to 3, the next free slot is 4, and the answer is the
        // one above it, 5. Asking does not reserve a slot, so the second answer is the same.
        Assert.Equal(scene.MeatStack.ItemPosition(5), first);
        Assert.Equal(first, second);
        Assert.Equal(new[] { HapticImpulse.Light, HapticImpulse.Light }, scene.Haptics.Played);
    }

    [Fact]
    public void The_bottom_piece_sits_on_its_slot_and_higher_pieces_trail_by_their_factor()
    {
        var scene = new HeroScene();
        scene.AddMeat(lerp: 8f, stackStartPos: Vector3.Zero, stackOffset: new Vector3(0, 0.3f, 0));
        scene.Inventory.PiecesOfMeat.Value = 3;
        scene.Run(0.25f);
        var column = Column(scene).OrderBy(p => p.stackIndex).ToList();
        var before = column.Select(p => p.Transform.Position).ToList();

        scene.Hero.SceneObject.Transform.Position += new Vector3(2, 0, 0);
        scene.World.Step(HeroScene.Frame);

        Assert.Equal(scene.MeatStack!.ItemPosition(0), column[0].Transform.Position);
        // In one step a piece covers gap * factor * frame time. The gap is the hero's jump of 2
        // units; slot 1 follows with 8 and slot 2 with 8/2 = 4, so the higher piece covers half as
        // much. The offset is purely vertical, which keeps it out of the X values.
        Assert.Equal(before[1].X + 2f * 8f * HeroScene.Frame, column[1].Transform.Position.X, 4);
        Assert.Equal(before[2].X + 2f * 4f * HeroScene.Frame, column[2].Transform.Position.X, 4);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(scene.Hero.Transform.Rotation * MathX.AngleAxis(90, Vector3.UnitY), column[2].Transform.Rotation)), 4);
    }

    [Fact]
    public void A_frame_of_no_time_leaves_every_piece_well_defined()
    {
        var scene = new HeroScene();
        scene.AddMeat(lerp: 0f);
        scene.Inventory.PiecesOfMeat.Value = 2;

        // In float arithmetic both 0/0 and infinity times zero give NaN. A zero lerp with a zero
        // frame time invites both, hence the exact check on the bottom piece and the finite check
        // on the next.
        scene.World.Step(0f);

        var column = Column(scene).OrderBy(p => p.stackIndex).ToList();
        Assert.Equal(scene.MeatStack!.ItemPosition(0), column[0].Transform.Position);
        Assert.True(float.IsFinite(column[1].Transform.Position.X));
    }

    [Fact]
    public void Unstacking_sends_the_top_first_with_a_tenth_of_a_second_between_and_calls_back_on_each_arrival()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = 3;
        var target = new Vector3(6, 1, 6);
        var arrivals = new List<float>();
        var start = scene.World.Time.RealTimeSinceStart;

        scene.Inventory.PiecesOfMeat.Value = 0;
        scene.MeatStack!.UnstackAnimation(3, target, () => arrivals.Add(scene.World.Time.RealTimeSinceStart - start));
        scene.Run(1.25f);

        Assert.Equal(3, arrivals.Count);
        Assert.Equal(0.8f, arrivals[0], 1);
        Assert.Equal(0.9f, arrivals[1], 1);
        Assert.Equal(1.0f, arrivals[2], 1);
        // The checks above round to a tenth of a second. These bounds are tighter: an arrival may
        // not be early, beyond float error, and may be at most one frame late.
        Assert.InRange(arrivals[0], 0.8f - 1e-4f, 0.8f + HeroScene.Frame);
        Assert.InRange(arrivals[2], 1.0f - 1e-4f, 1.0f + HeroScene.Frame);
        Assert.Equal(0, PrefabPool<ZMeat>.Instance(scene.MeatStack.prefab!).ActiveCount);
    }

    [Fact]
    public void Unstacking_without_a_callback_still_flies_every_piece()
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = 2;
        scene.Inventory.PiecesOfMeat.Value = 0;

        scene.MeatStack!.UnstackAnimation(2, new Vector3(6, 1, 6), null);
        // Two pieces arrive after about 0.8 and 0.9 seconds, so both are still in flight at 0.5
        // and both are back in the pool at 1.0.
        scene.Run(0.5f);
        Assert.Equal(2, PrefabPool<ZMeat>.Instance(scene.MeatStack.prefab!).ActiveCount);
        scene.Run(0.5f);

        Assert.Equal(0, PrefabPool<ZMeat>.Instance(scene.MeatStack.prefab!).ActiveCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Death_scatters_the_carried_pieces_within_four_units_at_the_heros_height(int carried)
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PiecesOfMeat.Value = carried;
        // Taken before the damage, because death empties the stack and the landing places are read
        // from these same pieces afterwards. With nothing carried the list is empty, and the
        // landing check passes without looking at a piece.
        var column = Column(scene);
        var pool = PrefabPool<ZMeat>.Instance(scene.MeatStack!.prefab!);
        var model = scene.Hero.Transform.Position;

        scene.Hero.Damage(1000, scene.Enemy(new Vector3(10, 1, 10)));
        scene.Run(0.25f);
        // A quarter second after death the stack already counts zero, yet its pieces are still
        // active in the pool because they are flying.
        Assert.Equal(carried, pool.ActiveCount);
        Assert.Equal(0, scene.MeatStack.Count);

        scene.Run(1f);

        Assert.Equal(0, pool.ActiveCount);
        Assert.All(column, p =>
        {
            var landed = p.Transform.Position;
            Assert.Equal(model.Y, landed.Y, 3);
            Assert.True(new Vector2(landed.X - model.X, landed.Z - model.Z).Length() <= 4f + 1e-4f);
        });
    }
}
