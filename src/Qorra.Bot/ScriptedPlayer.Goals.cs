/*
 * Chooses what the scripted player does next and turns that choice into a goal, a point to walk to
 * or a tap on an upgrade button. Think is the entry: it settles what earlier calls left open, then
 * tries the goals in a fixed order and stops at the first that applies. Scene facts come from
 * Sight, counters from the inventory, and walkable ground from Map. Some work spans several calls
 * and lives in fields: a tap is judged by the coins on a later call, healing runs between two
 * health marks, and stepping out of a zone holds until the hero is clear or time runs out.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Building.Stats;
using Qorra.Inventory;
using Qorra.LootableSystem.MeatSystem;
using Qorra.Player;
using ZuntCommon.Core.FSM;

namespace Qorra.Bot;

public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// Seconds between a tap and the look at the coins that tells whether it bought anything.
    /// </summary>
    private const float TapSettle = 0.4f;
    /// <summary>
    /// Taps without a drop in coins, counted per building, before that building is left alone for
    /// 30 seconds.
    /// </summary>
    private const int TapsBeforeGivingUp = 3;
    // Farther from the zone's box than the hero's radius, so his capsule has left the trigger.
    private const float ClearOfZone = 0.7f;
    /// <summary>
    /// Seconds after which a step out is dropped even if the hero is still in the zone.
    /// </summary>
    private const float StepOutFor = 6f;

    /// <summary>
    /// Time before which TryBuy passes a building over: 1.6 seconds after a tap, 30 seconds after
    /// too many failed ones.
    /// </summary>
    private readonly Dictionary<ModelBuilding, float> _notBefore = new();
    /// <summary>
    /// Failed taps since the last success; the entry goes when a tap works or the building is set
    /// aside.
    /// </summary>
    private readonly Dictionary<ModelBuilding, int> _failedTaps = new();
    /// <summary>
    /// Building ids already logged as taking no press, so that each is warned of once.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>
    /// The building whose tap has not been judged yet, or null. It belongs together with the coins
    /// and the time noted at the tap.
    /// </summary>
    private ModelBuilding? _tapped;
    private int _coinsBeforeTap;
    private float _tappedAt;
    /// <summary>
    /// Kept between calls so that healing, once begun below 0.35 of health, goes on up to 0.95.
    /// </summary>
    private bool _healing;
    private ModelBuilding? _stepOutOf;
    private float _stepOutUntil;

    /// <summary>
    /// The order is the priority: step out, gate, heal, buy, coins, boss, deliver, meat, minions,
    /// enemies, wander. Moving a block changes how the player behaves; buying, for instance, comes
    /// before collecting, so affordable upgrades are not put off for coins on the ground.
    /// </summary>
    private void Think(IPlayer hero, Vector3 feet, float now)
    {
        var inventory = _inventory.Instance;
        if (inventory == null || hero is ModelPlayer { IsDead.Value: true })
        {
            SetGoal(BotGoalKind.Idle);
            return;
        }

        // Runs before the pause check, so a tap is judged on time even while the player stands
        // still.
        CheckLastTap(inventory, now);
        if (now < _pauseUntil)
        {
            return;
        }

        // Now and then a player stops for a moment.
        if (_random.NextDouble() < 0.01)
        {
            // The pause lasts between 0.2 and 0.7 seconds; until it ends the calls return above
            // without choosing a goal.
            _pauseUntil = now + 0.2f + (float)_random.NextDouble() * 0.5f;
            Finger.Lift();
            return;
        }

        // An unfinished step out goes before the other goals. Otherwise TryBuy or TryDeliver would
        // send the hero back as soon as his feet crossed the edge, before the trigger had let go
        // of him.
        if (_stepOutOf != null)
        {
            // Out far enough that the hero's body has left the trigger, or the visit could not start again.
            if ((_stepOutOf.IsVisit.Value || !IsClearOf(_stepOutOf, feet)) && now < _stepOutUntil && _stepOutOf.SceneObject.ActiveInHierarchy && !_stepOutOf.IsDestroyed)
            {
                Head(BotGoalKind.StepOut, StepOutPoint(_stepOutOf, feet), 0.4f);
                return;
            }

            _stepOutOf = null;
        }

        var gate = Sight.Gate;
        if (gate != null)
        {
            Head(BotGoalKind.Gate, gate.Bounds.Center, 0.2f);
            return;
        }

        if (TryHeal(feet))
        {
            return;
        }

        if (TryBuy(inventory, feet, now))
        {
            return;
        }

        if (Nearest(Sight.Coins, feet, out var coin, overGround: true))
        {
            Head(BotGoalKind.Collect, coin, 0.2f);
            return;
        }

        // The boss is what opens the way on: once it is out, it comes before the daily round.
        if (Nearest(Sight.Bosses, feet, out var boss))
        {
            Head(BotGoalKind.Boss, boss, FightRange);
            return;
        }

        if (TryDeliver(inventory, feet, now))
        {
            return;
        }

        // Meat still on its way to the stack counts as carried, so he does not go for more pieces
        // than the stack has room for.
        var carried = inventory.PiecesOfMeat.Value + ZLootableMeat.PendingStack;
        if (carried < inventory.PlayerStackMeat.Value && Nearest(Sight.Meat, feet, out var meat, overGround: true))
        {
            Head(BotGoalKind.Gather, meat, 0.2f);
            return;
        }

        if (inventory.Followers.Value < inventory.PlayerStackFollowers.Value && Nearest(Sight.Minions, feet, out var minion))
        {
            Head(BotGoalKind.Catch, minion, 0.2f);
            return;
        }

        if (Nearest(Sight.Enemies, feet, out var enemy))
        {
            Head(BotGoalKind.Fight, enemy, FightRange);
            return;
        }

        Wander(feet, now);
    }

    /// <summary>
    /// Two marks keep him from turning back and forth around one value: at 0.30 he starts, at 0.50
    /// he carries on, at 0.95 he stops. Between the marks the flag stays as it was.
    /// </summary>
    private bool TryHeal(Vector3 feet)
    {
        var health = HealthFraction;
        if (health >= 0.95f)
        {
            _healing = false;
        }
        else if (health < 0.35f)
        {
            _healing = true;
        }

        if (!_healing)
        {
            return false;
        }

        foreach (var b in Sight.Buildings)
        {
            if (b is ModelStoreHealth { Level: >= 1 } store)
            {
                var at = store.healZone != null ? store.healZone.Transform.Position : store.Transform.Position;
                // A radius of 3 gives 1.2, well inside the healing circle; a radius of 1 would
                // give 0.4 and is raised to 0.5.
                Head(BotGoalKind.Heal, at, Math.Max(0.5f, store.radius * 0.4f));
                return true;
            }
        }

        // With no health building of level 1 or more in sight the wish is dropped and the other
        // goals go on. Below 0.35 the next call raises it again and searches anew.
        _healing = false;
        return false;
    }

    /// <summary>
    /// Picks the cheapest upgrade the coins cover, then taps its button, steps out for a fresh
    /// entry, or walks to the zone, whichever the visit allows. Returns false only when there is
    /// nothing to buy, so the later goals get their turn.
    /// </summary>
    private bool TryBuy(IInventory inventory, Vector3 feet, float now)
    {
        var coins = inventory.Coins.Value;
        ModelBuilding? best = null;
        var bestCost = int.MaxValue;
        foreach (var b in Sight.Buildings)
        {
            var next = b.NextUpgrade;
            // The cost test is strict, so of two upgrades at the same price the building listed
            // first wins.
            if (next == null || next.cost > coins || next.cost >= bestCost || !IsUseful(b) || InUpgrade(b))
            {
                continue;
            }

            if ((_notBefore.TryGetValue(b, out var until) && until > now) || IsGivenUp(Sight.ZonePoint(b), now))
            {
                continue;
            }

            best = b;
            bestCost = next.cost;
        }

        if (best == null)
        {
            return false;
        }

        var zone = Sight.ZonePoint(best);
        if (best.IsVisit.Value)
        {
            var spot = ButtonSpot(best);
            if (spot is Vector2 at)
            {
                Finger.Tap(at);
                ButtonTaps++;
                _tapped = best;
                _coinsBeforeTap = coins;
                _tappedAt = now;
                // Longer than TapSettle, so one tap is judged before the same building can be
                // tapped again. Meanwhile TryBuy may pick another building or leave the turn to
                // the later goals.
                _notBefore[best] = now + 1.6f;
                SetGoal(BotGoalKind.Buy);
                _target = null;
                return true;
            }

            // In the zone but no panel (it came while we stood in it): step out and back in.
            StepOut(best, feet, now);
            return true;
        }

        if (StandsIn(best, feet))
        {
            // In the zone with no visit: something else came in or went out after the hero and
            // ended it. Only a fresh entry starts it again.
            StepOut(best, feet, now);
            return true;
        }

        Head(BotGoalKind.Buy, zone, 0.3f);
        return true;
    }

    /// <summary>
    /// Chooses the nearest converter that has room and whose resource is worth bringing now, so
    /// that he does not walk there for every single piece.
    /// </summary>
    private bool TryDeliver(IInventory inventory, Vector3 feet, float now)
    {
        var meat = inventory.PiecesOfMeat.Value;
        var followers = inventory.Followers.Value;
        if (meat <= 0 && followers <= 0)
        {
            return false;
        }

        ModelConverterAbstract? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in Sight.Buildings)
        {
            if (b is not ModelConverterAbstract c || c.Level < 1 || BotSight.Room(c) <= 0)
            {
                continue;
            }

            // The converter's source is compared by reference with the inventory's own counters,
            // which tells whether it takes meat or followers.
            var from = c.ResourceFrom;
            bool wanted;
            if (ReferenceEquals(from, inventory.PiecesOfMeat))
            {
                // Full, or nothing more to pick up soon.
                wanted = meat > 0 && (meat + ZLootableMeat.PendingStack >= inventory.PlayerStackMeat.Value
                    || (Sight.Meat.Count == 0 && (Sight.Enemies.Count == 0 || meat >= BotSight.Room(c))));
            }
            else if (ReferenceEquals(from, inventory.Followers))
            {
                // Followers are brought when the group is full, when no minion is left to catch,
                // or when they are enough to fill the converter's room.
                wanted = followers > 0 && (followers >= inventory.PlayerStackFollowers.Value || !AnyToCatch(now) || followers >= BotSight.Room(c));
            }
            else
            {
                wanted = false;
            }

            if (!wanted || IsGivenUp(Sight.ZonePoint(c), World.Time.RealTimeSinceStart))
            {
                continue;
            }

            var d = FlatDistanceSq(feet, Sight.ZonePoint(c));
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        if (best == null)
        {
            return false;
        }

        if (best.IsVisit.Value || StandsIn(best, feet))
        {
            // Deliveries happen on entering: leave and come back.
            StepOut(best, feet, now);
            return true;
        }

        Head(BotGoalKind.Deliver, Sight.ZonePoint(best), 0.3f);
        return true;
    }

    /// <summary>
    /// The last resort of Think: wait by a working converter, else keep the current random point,
    /// else draw a new one.
    /// </summary>
    private void Wander(Vector3 feet, float now)
    {
        // Coins come out of working converters: wait beside one.
        foreach (var b in Sight.Buildings)
        {
            if (b is ModelConverterAbstract { IsActive.Value: true } c)
            {
                var area = c.coinArea != null ? c.coinArea.Transform.Position : c.Transform.Position;
                Head(BotGoalKind.Wander, area, 1.5f);
                return;
            }
        }

        // A drawn point is kept until he is within 1 unit of it or its 4 seconds are up; drawing
        // on each call would make him jitter.
        if (Goal == BotGoalKind.Wander && _target is Vector3 t && FlatDistanceSq(feet, t) > 1f && now < _wanderUntil)
        {
            return;
        }

        // Up to eight points are drawn, 3 to 11 units away in any direction. If none can be walked
        // to he idles, and the next call draws again.
        for (var i = 0; i < 8; i++)
        {
            var angle = _random.NextDouble() * Math.PI * 2;
            var r = 3f + (float)_random.NextDouble() * 8f;
            var p = feet + new Vector3(MathF.Cos((float)angle) * r, 0f, MathF.Sin((float)angle) * r);
            if (Map.IsWalkable(p, now))
            {
                _wanderUntil = now + 4f;
                Head(BotGoalKind.Wander, p, 0.5f);
                return;
            }
        }

        SetGoal(BotGoalKind.Idle);
        _target = null;
    }

    /// <summary>
    /// Judges the last tap once TapSettle has passed, taking a drop in coins as the sign that it
    /// bought something. The tap is cleared first, so it is counted once.
    /// </summary>
    private void CheckLastTap(IInventory inventory, float now)
    {
        if (_tapped == null || now < _tappedAt + TapSettle)
        {
            return;
        }

        var b = _tapped;
        _tapped = null;
        if (inventory.Coins.Value < _coinsBeforeTap)
        {
            _failedTaps.Remove(b);
            return;
        }

        _failedTaps.TryGetValue(b, out var failed);
        _failedTaps[b] = ++failed;
        if (failed >= TapsBeforeGivingUp)
        {
            _failedTaps.Remove(b);
            // With taps at 0, 1.6 and 3.2 seconds, the third is judged at 3.6 at the earliest, and
            // the building is passed over until 33.6. The count was cleared above, so it then has
            // three new tries.
            _notBefore[b] = now + 30f;
            if (_warned.Add(b.building.id ?? ""))
            {
                World.Log.Warning("BOT: the upgrade button of \"" + b.building.id + "\" took no press; trying again later.");
            }
        }
    }

    private static bool IsUseful(ModelBuilding b)
    {
        // The boss spawner's second level comes from the kill, not from a price.
        if (b is ModelSpawnerBoss && b.Level >= 1)
        {
            return false;
        }

        // The two state names form one pattern, so the building must be active in the scene in
        // either state.
        return b.SceneObject.ActiveInHierarchy && b.StateName is "SBuildingReady" or "SBuildingActive";
    }

    private static bool InUpgrade(ModelBuilding b) =>
        (b.Fsm as Fsm<ModelBuilding>)?.CurrentState is SBuildingPaying { inUpgrade: true };

    private void StepOut(ModelBuilding b, Vector3 feet, float now)
    {
        // A way out that cannot be walked is not tried for ever: the goals are weighed again.
        _stepOutOf = b;
        _stepOutUntil = now + StepOutFor;
        Head(BotGoalKind.StepOut, StepOutPoint(b, feet), 0.4f);
    }

    /// <summary>
    /// Finds a point outside the zone in the direction the hero already stands from its middle,
    /// which keeps the way out short. Think asks again on each call, so the point follows him as he
    /// moves.
    /// </summary>
    private Vector3 StepOutPoint(ModelBuilding b, Vector3 feet)
    {
        var zone = Sight.ZoneOf(b);
        var centre = zone != null ? zone.Bounds.Center : b.Transform.Position;
        // Far enough that even a point off to the side lies clear of the zone's corners.
        var reach = zone != null ? MathF.Max(zone.Bounds.Extents.X, zone.Bounds.Extents.Z) + 2f : 3f;
        var away = new Vector3(feet.X - centre.X, 0f, feet.Z - centre.Z);
        if (away.LengthSquared() < 0.01f)
        {
            // At the very middle there is no direction to take, so the line from the building to
            // its zone is used, which leads away from the building. If those coincide too, or
            // there is no zone, the Z axis serves.
            away = new Vector3(centre.X - b.Transform.Position.X, 0f, centre.Z - b.Transform.Position.Z);
        }

        if (away.LengthSquared() < 0.01f)
        {
            away = Vector3.UnitZ;
        }

        away = Vector3.Normalize(away);
        // Try straight away from the middle first, then turned to either side.
        for (var i = 0; i < 5; i++)
        {
            // Turns in radians, about 46 and 92 degrees to either side, the smallest first.
            var turn = i switch { 0 => 0f, 1 => 0.8f, 2 => -0.8f, 3 => 1.6f, _ => -1.6f };
            var dir = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            var p = new Vector3(centre.X, feet.Y, centre.Z) + dir * reach;
            if (Map.IsWalkable(p, World.Time.RealTimeSinceStart))
            {
                return p;
            }
        }

        // No direction was walkable: the straight one is returned all the same, and the time limit
        // of the step out ends the attempt.
        return new Vector3(centre.X, feet.Y, centre.Z) + away * reach;
    }

    /// <summary>The hero's feet are well inside the building's zone (its trigger must be touching him).</summary>
    private bool StandsIn(ModelBuilding b, Vector3 feet)
    {
        var zone = Sight.ZoneOf(b);
        if (zone == null || !zone.IsActiveAndEnabled)
        {
            return false;
        }

        var bounds = zone.Bounds;
        // Only X and Z count, so the height of the feet does not matter; a point exactly on the
        // edge is outside.
        return MathF.Abs(feet.X - bounds.Center.X) < bounds.Extents.X && MathF.Abs(feet.Z - bounds.Center.Z) < bounds.Extents.Z;
    }

    /// <summary>The hero is far enough from the building's zone that his body no longer touches its trigger.</summary>
    private bool IsClearOf(ModelBuilding b, Vector3 feet)
    {
        var zone = Sight.ZoneOf(b);
        if (zone == null)
        {
            return true;
        }

        var bounds = zone.Bounds;
        // How far the feet lie beyond the box on each axis, zero within its span. With half sizes
        // of 1, feet at 1.5 on both axes give 0.25 + 0.25 = 0.5, just over 0.49 and clear; at 1.5
        // on one axis only, 0.25 is not.
        var dx = MathF.Max(MathF.Abs(feet.X - bounds.Center.X) - bounds.Extents.X, 0f);
        var dz = MathF.Max(MathF.Abs(feet.Z - bounds.Center.Z) - bounds.Extents.Z, 0f);
        return dx * dx + dz * dz > ClearOfZone * ClearOfZone;
    }

    /// <summary>The nearest item not given up; with <paramref name="overGround"/>, only items lying over ground.</summary>
    private bool Nearest<T>(List<T> list, Vector3 feet, [NotNullWhen(true)] out T? nearest, bool overGround = false) where T : Engine.Scene.Component
    {
        nearest = null;
        var best = float.MaxValue;
        var now = World.Time.RealTimeSinceStart;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].Transform.Position;
            var d = FlatDistanceSq(feet, p);
            // The tests for given up and for ground run only on an item closer than the best so
            // far, as a farther one could not win anyway. An item is skipped if either its place
            // or the item itself is given up.
            if (d < best && (IsGivenUp(p, now) || IsGivenUp(list[i], now) || (overGround && !Map.IsOverGround(p))))
            {
                continue;
            }

            if (d < best)
            {
                best = d;
                nearest = list[i];
            }
        }

        return nearest != null;
    }

    /// <summary>A minion in sight that is not given up: while there is none, the followers go to the corral.</summary>
    private bool AnyToCatch(float now)
    {
        var minions = Sight.Minions;
        for (var i = 0; i < minions.Count; i++)
        {
            if (!IsGivenUp(minions[i], now))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Squared distance on the ground plane, without height. Limits compared with it must be
    /// squared too.
    /// </summary>
    private static float FlatDistanceSq(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
