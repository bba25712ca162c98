/*
 * Checks when a lying meat piece is taken or refused, how it flies to the stack and how it is used
 * again. Each test builds a world through Scene, spawns pieces with the meat system, hands them a
 * contact with Touch and steps the clock into or past the 0.3 s hop. Room is judged by the carried
 * pieces plus ZLootableMeat.PendingStack, a static count that outlives a single world, so several
 * tests check that it returns to zero. A piece joins the carried count only when its hop ends.
 */
using System.Numerics;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Tests.Player;
using Qorra.Tutorial;
using ZuntCommon.Controls;

namespace Qorra.Tests.LootableSystem.MeatSystem;

public class AMeatPieceHopsOntoTheStackOnlyWhileThereIsRoom
{
    private sealed class CountingEffect : Engine.Effects.ParticleEffect
    {
        public int Plays { get; private set; }

        public override void Play()
        {
            Plays++;
            base.Play();
        }
    }

    /// <summary>
    /// AddMeat comes first because it creates Meat and MeatStack, which the tests use as never
    /// null. The counts are set directly, so a stack can be nearly full without looting anything.
    /// </summary>
    private static HeroScene Scene(int carried, int limit)
    {
        var scene = new HeroScene();
        scene.AddMeat();
        scene.Inventory.PlayerStackMeat.Value = limit;
        scene.Inventory.PiecesOfMeat.Value = carried;
        return scene;
    }

    [Fact]
    public void Pieces_in_flight_count_against_the_limit()
    {
        var scene = Scene(carried: 9, limit: 10);
        var first = scene.Meat!.Spawn(new Vector3(1, 0.2f, 1))!;
        var second = scene.Meat.Spawn(new Vector3(-1, 0.2f, 1))!;

        // With 9 carried there is room for one. After this contact 9 + 1 in flight reaches the
        // limit of 10, so the second piece is refused although the inventory still says 9.
        scene.Touch(first);
        scene.Touch(second);

        Assert.True(first.IsFlying);
        Assert.False(second.IsFlying);
        Assert.Equal(1, ZLootableMeat.PendingStack);
        Assert.Equal(1, scene.Tutorial.Count(TutorialEventType.LootMeat));

        // 0.5 s is 32 frames, well past the hop, so the pending piece has become a carried one.
        scene.Run(0.5f);

        Assert.Equal(10, scene.Inventory.PiecesOfMeat.Value);
        Assert.Equal(0, ZLootableMeat.PendingStack);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(-1, 0.2f, 1), second.Transform.Position);
    }

    [Fact]
    public void A_world_thrown_away_with_a_piece_in_flight_leaves_the_next_world_room_for_it()
    {
        var gone = Scene(carried: 0, limit: 1);
        gone.Touch(gone.Meat!.Spawn(new Vector3(1, 0.2f, 1))!);
        Assert.Equal(1, ZLootableMeat.PendingStack);

        // If the first world's pending piece still counted, 0 carried + 1 pending would fill the
        // limit of 1 and this piece would stay on the ground.
        var scene = Scene(carried: 0, limit: 1);
        var piece = scene.Meat!.Spawn(new Vector3(1, 0.2f, 1))!;
        scene.Touch(piece);

        Assert.True(piece.IsFlying);
        scene.Run(0.5f);
        Assert.Equal(1, scene.Inventory.PiecesOfMeat.Value);
        Assert.Equal(0, ZLootableMeat.PendingStack);
    }

    [Fact]
    public void A_full_stack_leaves_the_piece_lying_without_effect_or_tutorial_event()
    {
        var scene = Scene(carried: 10, limit: 10);
        var piece = scene.Meat!.Spawn(new Vector3(1, 0.2f, 1))!;
        var fx = piece.SceneObject.AddComponent<CountingEffect>();
        piece.fx = fx;
        var played = fx.Plays; // an effect may play once when it is enabled

        scene.Touch(piece);
        scene.Run(0.5f);

        Assert.Equal(played, fx.Plays);
        Assert.Equal(0, scene.Tutorial.Count(TutorialEventType.LootMeat));
        Assert.Equal(10, scene.Inventory.PiecesOfMeat.Value);
        Assert.True(piece.SceneObject.ActiveSelf);

        // One place becomes free and the same piece is taken, so the refusal before did not use it
        // up.
        scene.Inventory.PiecesOfMeat.Value = 9;
        scene.Touch(piece);
        Assert.Equal(played + 1, fx.Plays);
        Assert.True(piece.IsFlying);
    }

    [Fact]
    public void The_count_rises_when_the_hop_ends_and_the_tutorial_hears_at_the_contact()
    {
        var scene = Scene(carried: 0, limit: 10);
        var piece = scene.Meat!.Spawn(new Vector3(2, 0.2f, 0))!;
        var target = scene.MeatStack!.ItemPosition(1);

        scene.Touch(piece);
        Assert.Equal(1, scene.Tutorial.Count(TutorialEventType.LootMeat));
        scene.Touch(piece); // a second contact during the hop changes nothing
        Assert.Equal(1, ZLootableMeat.PendingStack);

        // 18 frames are 0.28125 s, just short of the hop's 0.3 s; the 2 frames further down make
        // it 0.3125 s and end it.
        scene.World.Run(18, HeroScene.Frame); // 0.28 s
        Assert.Equal(0, scene.Inventory.PiecesOfMeat.Value);
        Assert.True(piece.Transform.LocalScale.X > 0.5f);

        scene.World.Run(2, HeroScene.Frame); // 0.31 s
        Assert.Equal(1, scene.Inventory.PiecesOfMeat.Value);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, piece.Transform.LocalScale.X, 4);
        Assert.True(Vector3.Distance(target, piece.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_piece_taken_again_from_the_pool_starts_whole_and_can_be_looted_again()
    {
        var scene = Scene(carried: 0, limit: 10);
        var piece = scene.Meat!.Spawn(new Vector3(2, 0.2f, 0))!;
        // The tilt is put on so that the identity rotation below can only come from the second
        // Spawn.
        piece.Transform.Rotation = Engine.Mathematics.MathX.Euler(0, 40, 10);
        scene.Touch(piece);
        scene.Run(0.5f);

        var again = scene.Meat.Spawn(new Vector3(-3, 0.2f, 0))!;

        Assert.Same(piece, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.Equal(new Vector3(-3, 0.2f, 0), again.Transform.Position);
        scene.Touch(again);
        Assert.True(again.IsFlying);
    }

    [Fact]
    public void A_trigger_exit_or_a_touch_by_something_that_does_not_loot_takes_nothing()
    {
        var scene = Scene(carried: 0, limit: 10);
        var piece = scene.Meat!.Spawn(new Vector3(2, 0.2f, 0))!;
        var rock = scene.Box("Rock", new Vector3(5, 0.5f, 5), Vector3.One, 0);

        piece.Signal(new SignalTrigger("meat", null));
        // The rock has a collider but does not loot, and it stands well away from the piece, so
        // only this signal joins the two.
        piece.Signal(new SignalTrigger("meat", rock));
        scene.Run(0.5f);

        Assert.False(piece.IsFlying);
        Assert.Equal(0, scene.Inventory.PiecesOfMeat.Value);
    }

    /// <summary>
    /// The hop at points of its raw progress t over 0.3 s: eased e = QuadOutIn(t), a way along the
    /// arc b(e) = e³ + 1.5 e (1 - e) with a rise of 3 e (1 - e) × its height of 1 over the straight
    /// line, and a scale of 1 + 2 e (1 - e) - 0.5 e (swelling to about 1.28, ending at half size).
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.378998f, 0.676758f, 1.279297f)]
    [InlineData(0.5f, 0.5f, 0.75f, 1.25f)]
    [InlineData(0.75f, 0.621002f, 0.676758f, 1.123047f)]
    public void The_hop_keeps_to_its_eased_arc_and_swell(float t, float along, float rise, float scale)
    {
        var scene = Scene(carried: 0, limit: 10);
        var from = new Vector3(2, 0.2f, 0);
        var piece = scene.Meat!.Spawn(from)!;
        var target = scene.MeatStack!.ItemPosition(1);

        scene.Touch(piece);
        // A single step of 0.3 × t brings the raw progress to t itself, which whole frames of 1/64
        // s would miss.
        scene.World.Step(0.3f * t);

        // For t = 0.5, e = 0.5: along = 0.125 + 1.5 × 0.25 = 0.5, rise = 3 × 0.25 = 0.75, scale =
        // 1 + 0.5 - 0.25 = 1.25.
        var expected = from + (target - from) * along + new Vector3(0, rise, 0);
        Assert.True(Vector3.Distance(expected, piece.Transform.Position) < 2e-3f, $"at {t}: {piece.Transform.Position}, not {expected}");
        Assert.Equal(scale, piece.Transform.LocalScale.X, 3);
        Assert.Equal(0, scene.Inventory.PiecesOfMeat.Value);
    }
}
