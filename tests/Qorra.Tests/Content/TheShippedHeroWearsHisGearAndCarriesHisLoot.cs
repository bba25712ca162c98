/*
 * Runs the shipped hero template in a headless world and checks that what he wears, carries and
 * plays follows the game state. Tests change the combat system, the inventory or the hero himself,
 * let frames pass, and then look at the objects below the hero's root. The frames matter, since
 * gear, bars, stacks and animations are read only after the world has stepped. Most tests end by
 * requiring an empty error log, which catches failures that leave the scene looking right.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using Qorra.Tests.Player;
using ZuntCommon.Binders;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.Content;

public sealed class TheShippedHeroWearsHisGearAndCarriesHisLoot
{
    private readonly ShippedHeroScene _scene = new();

    private AnimationController Animator => _scene.Part("Model").GetComponent<AnimationController>()!;

    /// <summary>
    /// Only hands the template to the combat system; the slot on the hero is filled from there, so
    /// callers step the world before looking at it. Any slot name other than "weapon" or "armour"
    /// sets the health bar.
    /// </summary>
    private void Equip(string slot, string template)
    {
        var prefab = _scene.Template(template);
        switch (slot)
        {
            case "weapon":
                _scene.Combat.SetWeaponPrefab(prefab);
                break;
            case "armour":
                _scene.Combat.SetArmorPrefab(prefab);
                break;
            default:
                _scene.Combat.SetHealthBar(prefab);
                break;
        }
    }

    /// <summary>
    /// GetActive fills a list that the caller supplies, so this wraps it to give the pool's active
    /// items as a result.
    /// </summary>
    private static List<T> Active<T>(PrefabPool<T> pool) where T : Component
    {
        var items = new List<T>();
        pool.GetActive(items);
        return items;
    }

    /// <summary>
    /// Inactive objects are included, so binders and parts under something hidden are found too.
    /// </summary>
    private static List<Component> ComponentsBelow(SceneObject root)
    {
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void Every_binder_on_the_hero_and_his_gear_finds_its_observable_and_the_camera_frames_his_model()
    {
        Equip("weapon", "WeaponAxe");
        Equip("armour", "ArmorIron");
        Equip("bar", "HpBar1");
        _scene.Combat.SetPlayerMaterial(_scene.World.Content.Assets.Get<Material>("HeroTunic2"));
        // Hurt, so that the bar is shown: binders under a hidden object bind when first shown.
        _scene.Hero.Damage(10, null!);
        _scene.Run(0.5f);

        // Binders are recognised by reflection, as components with a public property named
        // Observable; a null value there means the key was not bound.
        var binders = ComponentsBelow(_scene.HeroObject)
            .Where(c => c.GetType().GetProperty("Observable") != null)
            .ToList();
        // Without a minimum count, a filter that matched nothing would let the check of all
        // binders pass on an empty list.
        Assert.True(binders.Count >= 9, $"only {binders.Count} binders on the hero");
        Assert.All(binders, b => Assert.True(b.GetType().GetProperty("Observable")!.GetValue(b) != null,
            $"{b.GetType().Name} on '{b.SceneObject.Name}' did not bind its key"));

        var anim = _scene.Part("Model").GetComponent<ZBindAnimator>()!;
        // The key lists are compared whole, so adding or renaming an animator parameter on the
        // template means changing them here.
        Assert.Equal(new[] { "MoveSpeed" }, anim.ObservableFloats.Keys);
        Assert.Equal(new[] { "IsDead" }, anim.ObservableBools.Keys);
        Assert.Equal(new[] { "TriggerHit", "IsRespawn" }, anim.ObservableTriggers.Keys);

        Assert.Equal("HeroTunic2", _scene.Part("Model/Body/Torso").GetComponent<ShapeRenderer>()!.material?.name);
        Assert.Same(_scene.Hero.cameraState, _scene.Camera.State);
        Assert.Same(_scene.Hero.Transform, _scene.Hero.cameraState.target);
        Assert.Empty(_scene.Log.Errors);
        Assert.Empty(_scene.Log.Warnings);
    }

    [Theory]
    [InlineData("weapon", "Model/Body/ArmR/WeaponSlot", "WeaponClub,WeaponAxe,WeaponSword")]
    [InlineData("armour", "Model/Body/ArmorSlot", "ArmorLeather,ArmorIron,ArmorGold")]
    [InlineData("bar", "HpBarSlot", "HpBar1,HpBar2,HpBar3")]
    public void Each_upgrade_replaces_what_its_slot_shows_with_the_new_level(string slot, string path, string levels)
    {
        var holder = _scene.Part(path);
        foreach (var level in levels.Split(','))
        {
            Equip(slot, level);
            _scene.World.Step(ShippedHeroScene.Frame);

            // The levels are equipped one after another on the same hero, so a previous level left
            // in the slot would give a count of 2.
            Assert.Equal(1, holder.Transform.ChildCount);
            var shown = holder.Transform.GetChild(0).SceneObject;
            Assert.Equal(level, shown.Name);
            // Gear and health bars share this check, so either a ShapeRenderer or an Image counts
            // as something visible.
            var parts = ComponentsBelow(shown).Count(c => c is ShapeRenderer or Image);
            Assert.True(parts > 0, $"{level} shows nothing");
        }

        Assert.Empty(_scene.Log.Errors);
    }

    [Fact]
    public void The_health_bar_shows_only_while_he_is_hurt_and_its_fill_follows_his_health()
    {
        Equip("bar", "HpBar2");
        _scene.World.Step(ShippedHeroScene.Frame);
        var bar = _scene.Part("HpBarSlot/HpBar2");
        // The scene starts him at 100 of 100 health, so the bar exists in its slot but is switched
        // off.
        Assert.False(bar.ActiveSelf);

        _scene.Hero.Damage(25, null!);
        _scene.World.Step(ShippedHeroScene.Frame);

        Assert.True(bar.ActiveSelf);
        // 25 damage leaves 75 of 100, and the fill shows it by moving its right anchor to 0.75.
        Assert.Equal(0.75f, bar.Find("Fill")!.GetComponent<UIRectangle>()!.anchorMax.X, 3);

        _scene.Hero.Heal(int.MaxValue, true);
        _scene.World.Step(ShippedHeroScene.Frame);
        Assert.False(bar.ActiveSelf);
        Assert.True(_scene.Part("HealShine").GetComponent<Engine.Effects.ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_meat_piece_the_hero_walks_into_flies_onto_the_stack_on_his_back()
    {
        var piece = _scene.Meat.Spawn(new Vector3(0, 0, 3))!;
        _scene.World.Step(ShippedHeroScene.Frame);

        _scene.Steer(0, 1);
        // Stops in the first frame the piece is in flight, so the position taken below is near the
        // start of its path. The limit of 30 frames keeps a missed pickup from looping forever.
        for (var i = 0; i < 30 && !piece.IsFlying; i++)
        {
            _scene.World.Step(ShippedHeroScene.Frame);
        }

        _scene.Release();
        Assert.True(piece.IsFlying, "the hero walked through the meat without taking it");
        // Being picked up is not enough to be counted: the inventory rises only once the flight is
        // over.
        Assert.Equal(0, _scene.Inventory.PiecesOfMeat.Value);
        var from = piece.Transform.Position;

        _scene.Run(0.15f);
        var stack = _scene.HeroObject.Find("MeatStack")!.GetComponent<ModelMeatStack>()!;
        var target = stack.ItemPosition(1);
        Assert.True(Vector3.Distance(piece.Transform.Position, target) < Vector3.Distance(from, target));

        _scene.Run(0.5f);
        Assert.Equal(1, _scene.Inventory.PiecesOfMeat.Value);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(1, stack.Count);
        // The piece that flew is deactivated on arrival, and what he carries is a separate ZMeat
        // from the stack's own pool.
        var carried = Active(PrefabPool<ZMeat>.Instance(stack.prefab!)).Single();
        var hero = _scene.Hero.Transform.Position;
        var onBack = carried.Transform.Position - hero;
        // He walked towards +Z, so behind him is negative Z. The piece must sit more than 0.3 back
        // and 0.8 above his feet.
        Assert.True(onBack.Z < -0.3f && onBack.Y > 0.8f, $"the carried piece sits at {onBack} from his feet, not on his back");
        Assert.Empty(_scene.Log.Errors);
    }

    [Fact]
    public void A_coin_spins_while_it_lies_and_hops_onto_the_hero_when_he_walks_into_it()
    {
        var coin = _scene.Coins.Spawn(new Vector3(3, 0, 0))!;
        // Pins the coin to this exact spot after spawning, so that walking along +X leads him into
        // it.
        coin.Transform.Position = new Vector3(3, 0, 0);
        _scene.World.Step(ShippedHeroScene.Frame);
        var spin = coin.SceneObject.Find("Spin")!.Transform;
        var before = spin.LocalRotation;
        _scene.Run(0.3f);
        // The absolute dot product of two rotations is the cosine of half the angle between them.
        // Below 0.95 means a turn of more than about 36 degrees, and the absolute value is needed
        // because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(before, spin.LocalRotation)) < 0.95f, "the lying coin does not spin");
        Assert.False(coin.SceneObject.Find("Arrow")!.ActiveSelf);

        _scene.Steer(1, 0);
        _scene.Run(0.5f);
        _scene.Release();
        // Half a second without steering gives the hop time to finish before the coin is counted.
        _scene.Run(0.5f);

        Assert.Equal(1, _scene.Inventory.Coins.Value);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Empty(_scene.Log.Errors);
    }

    [Fact]
    public void Followers_appear_behind_the_hero_stand_on_the_ground_and_keep_up_with_him()
    {
        // Setting the count in the inventory is all it takes; the group on the hero brings out the
        // figures, which get 1.5 seconds to appear and land.
        _scene.Inventory.Followers.Value = 3;
        _scene.Run(1.5f);

        var group = _scene.HeroObject.Find("FollowGroup")!.GetComponent<ModelFollowGroup>()!;
        Assert.Equal(3, group.Count);
        var figures = Active(PrefabPool<ZFollower>.Instance(group.prefab!));
        Assert.Equal(3, figures.Count);
        Assert.All(figures, f => Assert.InRange(f.Transform.Position.Y, -0.15f, 0.3f));

        _scene.Steer(0, 1);
        _scene.Run(2f);
        _scene.Release();
        _scene.Run(1f);

        var hero = _scene.Hero.Transform.Position;
        // Shows that he really travelled, since followers near a hero who barely moved would prove
        // nothing about keeping up.
        Assert.True(hero.Z > 10f, $"the hero only reached {hero}");
        Assert.All(figures, f =>
        {
            // Distance is measured on the ground plane only; height has its own range below.
            var d = new Vector2(f.Transform.Position.X - hero.X, f.Transform.Position.Z - hero.Z).Length();
            Assert.InRange(d, 1f, 6f);
            Assert.InRange(f.Transform.Position.Y, -0.15f, 0.3f);
        });
        Assert.Empty(_scene.Log.Errors);
    }

    [Fact]
    public void A_strike_trails_through_the_air_until_the_weapon_is_lowered()
    {
        var trail = _scene.Part("Model/Body/ArmR/SwingTrail").GetComponent<Engine.Effects.ParticleEffect>()!;
        Assert.False(trail.IsEmitting);

        var enemy = new SceneObject("enemy");
        _scene.World.Add(enemy);
        _scene.Hero.Hit(enemy.AddComponent<HeroScene.StandInEnemy>());
        // 0.4 seconds falls within the strike, and the further 0.6 seconds below reaches past its
        // end.
        _scene.Run(0.4f);
        Assert.True(trail.IsEmitting);
        Assert.True(trail.ParticleCount > 0);

        _scene.Run(0.6f);
        Assert.False(trail.IsEmitting);
        Assert.Empty(_scene.Log.Errors);
    }

    [Fact]
    public void A_lethal_blow_lays_him_on_his_back_and_the_respawn_pops_him_up_again()
    {
        _scene.Hero.Damage(1000, null!);
        _scene.Run(0.6f);
        Assert.Equal("Death", Animator.CurrentStateName);
        // The body's own up axis in world space: Y is 1 when he stands and near 0 when he lies. A
        // limit of 0.2 asks for a tilt of at least about 78 degrees.
        var up = Vector3.Transform(Vector3.UnitY, _scene.Part("Model/Body").Transform.Rotation);
        Assert.True(up.Y < 0.2f, $"the dead hero's body points {up}, not along the ground");

        // This brings the time since the blow to 3.05 seconds, early enough in the respawn that
        // the body is still smaller than full size.
        _scene.Run(2.45f);
        Assert.Equal("Respawn", Animator.CurrentStateName);
        Assert.True(_scene.Part("Model/Body").Transform.LocalScale.X < 1f);

        _scene.Run(1f);
        Assert.Equal("Idle", Animator.CurrentStateName);
        Assert.InRange(_scene.Part("Model/Body").Transform.LocalScale.X, 0.97f, 1.04f);
        Assert.Empty(_scene.Log.Errors);
    }
}
