using System.Numerics;
using Engine.Scene;
using Qorra.Player;

namespace Qorra.Bot;

public sealed partial class ScriptedPlayer
{
    /// <summary>How close the hero stands to strike: the search sphere reaches 1 to 5 units ahead.</summary>
    private const float FightRange = 3f;
    private const float ReplanEvery = 1.5f;
    private const float StuckCheckEvery = 0.75f;
    private const float StuckDistance = 0.4f;
    private const float GiveUpAfter = 8f;
    private const float GiveUpFor = 20f;

    private readonly List<Vector3> _waypoints = new();
    private Vector3? _target;
    private Component? _targetObject;
    private float _arrive;
    private Vector3 _plannedFor;
    private float _plannedAt = float.NegativeInfinity;
    private Vector3 _progressFrom;
    private float _progressAt;
    private float _detourUntil;
    private Vector3 _detour;
    private float _pauseUntil;
    private float _wanderUntil;
    private Vector2? _anchor;
    private readonly List<(Vector3 At, float Until)> _unreachable = new();
    private readonly List<(Component Thing, float Until)> _givenUpThings = new();
    private float _closest = float.MaxValue;
    private float _closestAt;

    private void Head(BotGoalKind goal, Component target, float arrive)
    {
        // A thing followed is the same goal however far it runs: the give-up clock keeps going
        // while it flees, and starts again only for another thing or another goal.
        var previous = _targetObject;
        Aim(goal, target.Transform.Position, arrive, restart: goal != Goal || !ReferenceEquals(previous, target));
        _targetObject = target;
    }

    private void Head(BotGoalKind goal, Vector3 target, float arrive) =>
        Aim(goal, target, arrive, restart: goal != Goal || _targetObject != null || _target is not Vector3 was || FlatDistanceSq(was, target) > 4f);

    private void Aim(BotGoalKind goal, Vector3 target, float arrive, bool restart)
    {
        if (restart)
        {
            _plannedAt = float.NegativeInfinity;
            _closest = float.MaxValue;
            _closestAt = World.Time.RealTimeSinceStart;
        }

        SetGoal(goal);
        _target = target;
        _targetObject = null;
        _arrive = arrive;
        _anchor = JoystickAnchor();
    }

    /// <summary>The point was given up as out of reach a short while ago.</summary>
    private bool IsGivenUp(Vector3 p, float now)
    {
        for (var i = _unreachable.Count - 1; i >= 0; i--)
        {
            if (_unreachable[i].Until <= now)
            {
                _unreachable.RemoveAt(i);
            }
            else if (FlatDistanceSq(_unreachable[i].At, p) < 2.25f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The thing was given up a short while ago: it came no nearer while followed.</summary>
    private bool IsGivenUp(Component thing, float now)
    {
        for (var i = _givenUpThings.Count - 1; i >= 0; i--)
        {
            if (_givenUpThings[i].Until <= now || _givenUpThings[i].Thing.IsDestroyed)
            {
                _givenUpThings.RemoveAt(i);
            }
            else if (ReferenceEquals(_givenUpThings[i].Thing, thing))
            {
                return true;
            }
        }

        return false;
    }

    private void ResetWalk()
    {
        _unreachable.Clear();
        _givenUpThings.Clear();
        _waypoints.Clear();
        _target = null;
        _targetObject = null;
        _stepOutOf = null;
        _tapped = null;
        _plannedAt = float.NegativeInfinity;
        _notBefore.Clear();
        _failedTaps.Clear();
        Finger.Lift();
    }

    private void Act(IPlayer hero, Vector3 feet, float now)
    {
        if (_targetObject != null)
        {
            if (_targetObject.IsDestroyed || !_targetObject.IsActiveAndEnabled)
            {
                _targetObject = null;
                _target = null;
            }
            else
            {
                _target = _targetObject.Transform.Position;
            }
        }

        if (Goal == BotGoalKind.Idle || _target is not Vector3 target || now < _pauseUntil || _anchor is not Vector2 anchor)
        {
            Finger.Lift();
            return;
        }

        var toTarget = new Vector3(target.X - feet.X, 0f, target.Z - feet.Z);
        var distance = toTarget.Length();
        if (Goal is BotGoalKind.Fight or BotGoalKind.Boss && distance <= FightRange + 0.5f)
        {
            Face(hero, toTarget / MathF.Max(distance, 1e-4f), anchor);
            return;
        }

        if (distance <= _arrive)
        {
            Finger.Lift();
            _waypoints.Clear();
            _closestAt = now;
            return;
        }

        // A goal that comes no nearer for a while is out of reach for now: leave it be.
        if (distance < _closest - 0.5f)
        {
            _closest = distance;
            _closestAt = now;
        }
        else if (now - _closestAt > GiveUpAfter)
        {
            GiveUp(target, now);
            return;
        }

        if (_waypoints.Count == 0 || now - _plannedAt > ReplanEvery || Vector3.DistanceSquared(_plannedFor, target) > 2.25f)
        {
            Plan(feet, target, now);
        }

        while (_waypoints.Count > 1 && FlatDistanceSq(feet, _waypoints[0]) < 0.36f)
        {
            _waypoints.RemoveAt(0);
        }

        var next = _waypoints.Count > 0 ? _waypoints[0] : target;
        var dir = new Vector3(next.X - feet.X, 0f, next.Z - feet.Z);
        if (dir.LengthSquared() < 1e-6f)
        {
            Finger.Lift();
            return;
        }

        dir = Vector3.Normalize(dir);
        WatchProgress(feet, dir, now);
        if (now < _detourUntil)
        {
            dir = _detour;
        }

        Finger.Drag(anchor, new Vector2(dir.X, dir.Z));
    }

    private void GiveUp(Vector3 target, float now)
    {
        // The place (and whatever lies there, a heap of meat) and the thing itself, since a thing
        // that moves (a fleeing minion) leaves any place.
        _unreachable.Add((target, now + GiveUpFor));
        if (_targetObject != null)
        {
            _givenUpThings.Add((_targetObject, now + GiveUpFor));
        }

        _target = null;
        _targetObject = null;
        SetGoal(BotGoalKind.Idle);
        Finger.Lift();
    }

    /// <summary>Turns the hero to the enemy with a flick of the finger and stands, so its strike finds it.</summary>
    private void Face(IPlayer hero, Vector3 aim, Vector2 anchor)
    {
        var forward = hero.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(flat), aim) > 0.94f)
        {
            Finger.Lift();
            return;
        }

        Finger.Drag(anchor, new Vector2(aim.X, aim.Z));
        Finger.Lift();
    }

    private void Plan(Vector3 feet, Vector3 target, float now)
    {
        _plannedAt = now;
        _plannedFor = target;
        if (!Map.FindPath(feet, target, now, _waypoints))
        {
            _waypoints.Clear();
            _waypoints.Add(target);
            return;
        }

        // Sometimes a player wanders off the straight line on the way.
        if (_waypoints.Count == 1 && _random.NextDouble() < 0.1)
        {
            var mid = (feet + target) * 0.5f;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, target - feet + new Vector3(1e-3f, 0f, 0f)));
            var off = mid + side * ((float)_random.NextDouble() * 6f - 3f);
            if (Map.IsWalkable(off, now) && Map.Clear(feet, off, now) && Map.Clear(off, target, now))
            {
                _waypoints.Insert(0, off);
            }
        }
    }

    private void WatchProgress(Vector3 feet, Vector3 dir, float now)
    {
        if (now - _progressAt < StuckCheckEvery)
        {
            return;
        }

        var moved = FlatDistanceSq(feet, _progressFrom);
        _progressFrom = feet;
        var wasSteering = Finger.IsDown;
        _progressAt = now;
        if (!wasSteering || moved > StuckDistance * StuckDistance || now < _detourUntil)
        {
            return;
        }

        // Held up: shut the cell ahead for a while, side-step, and plan again around it.
        Map.Block(feet + dir * BotMap.Cell * 1.5f, now + 8f);
        var side = _random.NextDouble() < 0.5 ? 1f : -1f;
        _detour = Vector3.Normalize(new Vector3(-dir.Z * side, 0f, dir.X * side) - dir * 0.3f);
        _detourUntil = now + 0.4f + (float)_random.NextDouble() * 0.3f;
        _plannedAt = float.NegativeInfinity;
    }
}
